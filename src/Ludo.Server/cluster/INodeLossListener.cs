namespace Ludo.Server.Cluster;

/// <summary>A part of this node that gives up what lived on a node that died.</summary>
public interface INodeLossListener
{
    Task OnNodeLostAsync(SiloAddress node);
}
