using System.Numerics;

namespace Brickyard.Platform.Core;

/// <summary>
/// A recipe for an object tree. Every clone is a fresh build, so clones share no mutable state;
/// reads of the template's own settings go to <see cref="Prototype"/>, built once from the same
/// recipe and never part of a scene. A <see cref="Pooled"/> template keeps its destroyed root
/// clones and hands them out again instead of building new ones.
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
    /// Root clones (made without a parent) are kept when destroyed: at the end of that frame they
    /// are deactivated and leave the roots instead of being destroyed, and the next
    /// <c>Instantiate</c> without a parent hands one out again, with the rotation and scale it was
    /// built with, at the position asked, each <see cref="IReusable"/> component told, then
    /// activated (so its components' enable calls run as at its first build; creation and start
    /// calls do not run again). A scene load destroys the kept clones. Steady play that makes and
    /// removes the same things allocates nothing once each pool holds enough.
    /// </summary>
    public bool Pooled { get; init; }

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

    /// <summary>Makes (or, pooled, hands out again) one clone; a template that picks among others overrides it.</summary>
    protected virtual GameObject Clone(Engine engine, GameObject? parent, Vector3? position)
    {
        bool pooled = Pooled && parent is null;
        if (pooled && engine.TakeKept(this) is { } kept)
        {
            engine.Reuse(kept, position);
            return kept;
        }
        using (engine.Build())
        {
            var o = new GameObject(engine, Name, parent, ui);
            recipe(o);
            if (pooled) Engine.MarkPooled(o, this);
            if (position is { } at) o.Transform.Position = at;
            return o;
        }
    }
}

/// <summary>
/// A component whose object may come from a <see cref="Template.Pooled"/> template and that keeps
/// state over the object's life (health, age, a point it follows): <see cref="OnReuse"/> runs when
/// the object is handed out again, before its enable calls, to start that state afresh.
/// </summary>
public interface IReusable
{
    void OnReuse();
}

/// <summary>A template whose clones are reached through one component of their root.</summary>
public sealed class Template<T>(string name, bool ui, Action<GameObject> recipe) : Template(name, ui, recipe)
    where T : Component
{
    public T PrototypeComponentIn(Engine engine) => PrototypeIn(engine).RequireComponent<T>();

    public T InstantiateComponent(GameObject parent) => Instantiate(parent).RequireComponent<T>();
}
