// The namespaces most files of this project use.
global using Ludo.Rules.Board;
global using Ludo.Rules.Bots;
global using Ludo.Rules.Match;
global using Ludo.Rules.Randomness;
