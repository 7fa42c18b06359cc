using System.Numerics;

namespace Bocage.Engine.Core;

/// <summary>
/// A reusable object built in code. Instantiating it builds a fresh object while it is inactive,
/// so every component's Awake sees the whole object, then activates it. A reusable template's objects
/// may be put away in a <see cref="TemplatePool"/> and taken again instead of built anew.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build, bool startsActive = true, bool reusable = false)
    {
        Name = name;
        this.build = build;
        StartsActive = startsActive;
        Reusable = reusable;
    }

    public string Name { get; }

    public bool StartsActive { get; }

    /// <summary>Its objects reset themselves through their components' OnReuse, so a pool may keep them.</summary>
    public bool Reusable { get; }

    public GameObject Instantiate(Scene scene, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var obj = scene.CreateObject(Name);
        obj.SetActive(false);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.SetPositionAndRotation(position, rotation);
        build(obj);
        obj.SetActive(StartsActive);
        return obj;
    }

    public GameObject Instantiate(Scene scene) => Instantiate(scene, Vector3.Zero, Quaternion.Identity);

    public override string ToString() => Name;
}
