// The namespaces most files of this project use.
global using Ludo.EndToEnd.Tests.Harness;
global using Ludo.Engine.Scene;
global using Ludo.Engine.Ui;
global using Ludo.Game.Account;
global using Ludo.Game.Core;
global using Ludo.Game.Match;
global using Ludo.Game.Menu;
