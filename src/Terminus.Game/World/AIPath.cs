using System.Globalization;

namespace Terminus.Game.World;

/// <summary>
/// The parent of a node path. Its children are the nodes, named 1, 2, 3 … in order; <see cref="LinkNodes"/>
/// names and links them and turns each toward the next, so a node's forward axis is the way through it.
/// </summary>
public sealed class AIPath : Behaviour
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>Give every child a node, name it by its place, link it to the children named one lower and one higher, and face it along the path.</summary>
    public void LinkNodes()
    {
        var children = Transform.Children;
        var counter = 1;
        foreach (var child in children)
        {
            var node = child.GameObject.GetComponent<AINode>() ?? child.GameObject.AddComponent<AINode>();
            node.GizmosColor = pathColor;
            var name = counter.ToString(CultureInfo.InvariantCulture);
            if (child.GameObject.Name != name) child.GameObject.Name = name;
            counter++;
        }
        counter = 1;
        foreach (var child in children)
        {
            var node = child.GameObject.GetComponent<AINode>()!;
            var next = Child(counter + 1);
            if (next is not null) node.nextNode = next;
            var previous = Child(counter - 1);
            if (previous is not null) node.previousNode = previous;
            counter++;
        }
        foreach (var child in children)
        {
            var node = child.GameObject.GetComponent<AINode>()!;
            if (node.nextNode is { } n && (n.Position - child.Position).LengthSquared() > 1e-6f)
                child.LookAt(n.Position, System.Numerics.Vector3.UnitY);
        }
    }

    /// <summary>The node named <paramref name="number"/>, or null.</summary>
    public Transform? Child(int number)
    {
        if (number < 1) return null;
        var name = number.ToString(CultureInfo.InvariantCulture);
        foreach (var child in Transform.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }
}
