using System.Numerics;

namespace Brickyard.Platform;

/// <summary>
/// A recipe for an object tree. Every clone is a fresh build, so clones share no mutable state;
/// reads of the template's own settings go to <see cref="Prototype"/>, built once from the same
/// recipe and never part of a scene.
/// </summary>
public class Template
{
    private readonly Action<GameObject> recipe;
    private readonly bool ui;
    // One prototype per engine that asks (engines may run side by side on several threads); the
    // last one found is kept at hand, as a template usually serves one engine at a time.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine, GameObject> prototypes = new();
    private GameObject? lastPrototype;

    public Template(string name, bool ui, Action<GameObject> recipe)
    {
        Name = name;
        this.ui = ui;
        this.recipe = recipe;
    }

    public string Name { get; }

    /// <summary>
    /// The dormant copy in <paramref name="engine"/> that reads of the template's settings go to,
    /// built on first use in each engine (a template may serve several engines, side by side).
    /// </summary>
    public GameObject PrototypeIn(Engine engine)
    {
        var last = lastPrototype;
        if (last is not null && ReferenceEquals(last.Engine, engine)) return last;
        if (!prototypes.TryGetValue(engine, out var prototype))
        {
            prototype = Build(engine);
            prototypes.Add(engine, prototype);
        }
        lastPrototype = prototype;
        return prototype;
    }

    private GameObject Build(Engine engine)
    {
        using (engine.BuildDormant())
        {
            var o = new GameObject(engine, Name, null, ui);
            recipe(o);
            return o;
        }
    }

    /// <summary>Clones under <paramref name="parent"/>; creation and enable calls have run when this returns.</summary>
    public GameObject Instantiate(GameObject parent) => Clone(parent.Engine, parent, null);

    /// <summary>Clones as a root object of <paramref name="engine"/>.</summary>
    public GameObject Instantiate(Engine engine) => Clone(engine, null, null);

    /// <summary>Clones as a root object of <paramref name="engine"/> at a world position.</summary>
    public GameObject Instantiate(Engine engine, Vector3 position) => Clone(engine, null, position);

    /// <summary>Clones under <paramref name="parent"/> at a world position.</summary>
    public GameObject Instantiate(Vector3 position, GameObject parent) => Clone(parent.Engine, parent, position);

    private GameObject Clone(Engine engine, GameObject? parent, Vector3? position)
    {
        using (engine.Build())
        {
            var o = new GameObject(engine, Name, parent, ui);
            recipe(o);
            if (position is { } at) o.Transform.Position = at;
            return o;
        }
    }
}

/// <summary>A template whose clones are reached through one component of their root.</summary>
public sealed class Template<T>(string name, bool ui, Action<GameObject> recipe) : Template(name, ui, recipe)
    where T : Component
{
    public T PrototypeComponentIn(Engine engine) => PrototypeIn(engine).RequireComponent<T>();

    public T InstantiateComponent(GameObject parent) => Instantiate(parent).RequireComponent<T>();
}
