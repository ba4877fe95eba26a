namespace Terminus.Game.World;

/// <summary>One point of a node path: its neighbours and whether vehicles must brake there.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "The node's setting type and its field keep the names the game's documents give (NodeSetting, nodeSetting).")]
public sealed class AINode : Behaviour
{
    /// <summary>What a vehicle must do at a node.</summary>
    public sealed class NodeSetting
    {
        public bool brakeing;
    }

    public Transform? nextNode;
    public Transform? previousNode;
    public NodeSetting nodeSetting = new();
    public Color GizmosColor = new(1f, 1f, 1f, 1f);
}
