namespace Ludo.Server.Tests.Realtime;

/// <summary>A test that runs the JavaScript client in Node; skipped, with the reason, where Node is missing.</summary>
public sealed class NodeTheoryAttribute : TheoryAttribute
{
    public NodeTheoryAttribute()
    {
        if (JavaScriptClient.Node is null || JavaScriptClient.Find("npm") is null)
        {
            Skip = "Node and npm are not on the PATH";
        }
    }
}
