// The namespaces most files of this project use.
global using System.Numerics;
global using Ludo.Engine.Components;
global using Ludo.Engine.Scene;
global using Ludo.Engine.Ui;
