using System.Numerics;

namespace Looprail.Engine.Core;

/// <summary>
/// An object template: a factory that builds a fresh object tree each time. The tree's creation
/// hooks run after it has been placed, so they see their final position and parent.
/// </summary>
public sealed class Template
{
    private readonly Func<GameObject> build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running");
        using (world.BeginBuild())
        {
            var go = build();
            go.Origin = this;
            if (parent is not null) go.Transform.SetParent(parent, false);
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            return go;
        }
    }

    /// <summary>Builds under <paramref name="parent"/> keeping the template's own local placement.</summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running");
        using (world.BeginBuild())
        {
            var go = build();
            go.Origin = this;
            if (parent is not null) go.Transform.SetParent(parent, false);
            return go;
        }
    }

    /// <summary>Builds and returns the first <typeparamref name="T"/> of the new tree's root.</summary>
    public T Instantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class
        => Instantiate(position, rotation, parent).GetComponent<T>()
           ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root");

    public override string ToString() => Name;
}
