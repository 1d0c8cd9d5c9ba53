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
    private GameObject? prototype;

    public Template(string name, bool ui, Action<GameObject> recipe)
    {
        Name = name;
        this.ui = ui;
        this.recipe = recipe;
    }

    public string Name { get; }

    public GameObject Prototype
    {
        get
        {
            if (prototype is null)
            {
                var engine = Engine.Current;
                using (engine.BuildDormant())
                {
                    var o = new GameObject(Name, null, ui);
                    recipe(o);
                    prototype = o;
                }
            }
            return prototype;
        }
    }

    /// <summary>Clones under <paramref name="parent"/>; creation and enable calls have run when this returns.</summary>
    public GameObject Instantiate(GameObject? parent)
    {
        var engine = parent?.Engine ?? Engine.Current;
        using (engine.Build())
        {
            var o = new GameObject(Name, parent, ui);
            recipe(o);
            return o;
        }
    }

    /// <summary>Clones at a world position, under an optional parent.</summary>
    public GameObject Instantiate(Vector3 position, GameObject? parent = null)
    {
        var engine = parent?.Engine ?? Engine.Current;
        using (engine.Build())
        {
            var o = new GameObject(Name, parent, ui);
            recipe(o);
            o.Transform.Position = position;
            return o;
        }
    }
}

/// <summary>A template whose clones are reached through one component of their root.</summary>
public sealed class Template<T>(string name, bool ui, Action<GameObject> recipe) : Template(name, ui, recipe)
    where T : Component
{
    public T PrototypeComponent => Prototype.RequireComponent<T>();

    public T InstantiateComponent(GameObject? parent) => Instantiate(parent).RequireComponent<T>();
}
