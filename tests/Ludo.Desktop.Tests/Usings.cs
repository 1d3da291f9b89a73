// The namespaces most files of this project use.
global using System.Diagnostics;
global using Ludo.Desktop.Platform;
global using Ludo.Desktop.Rendering;
global using Ludo.Desktop.Startup;
