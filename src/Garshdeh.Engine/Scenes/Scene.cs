namespace Garshdeh.Engine.Scenes;

/// <summary>
/// The objects of one scene, in the order they were made (the scene order that per-frame
/// operations follow), with a list per component type so that systems find their parts fast.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly Dictionary<Type, object> registries = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The build index this scene was loaded under, or -1 while it is only being built.</summary>
    public int BuildIndex { get; internal set; } = -1;

    /// <summary>The world that runs this scene; null until the scene is loaded.</summary>
    public World? World { get; private set; }

    public IReadOnlyList<GameObject> Objects => objects;
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var created = new GameObject(this, name);
        objects.Add(created);
        if (parent is not null)
            created.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return created;
    }

    /// <summary>The first object of that name in scene order, active or not.</summary>
    public GameObject? Find(string name)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Name == name)
                return candidate;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var candidate in objects)
        {
            if (candidate.Tag == tag && candidate.ActiveInHierarchy)
                return candidate;
        }
        return null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> in the scene, in the order they were added.</summary>
    public IReadOnlyList<T> All<T>() where T : class => Registry<T>();

    internal void OnComponentAdded(Component component)
    {
        for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            AddToRegistry(type, component);
        foreach (var contract in component.GetType().GetInterfaces())
            AddToRegistry(contract, component);

        if (component is Behaviour behaviour)
        {
            behaviours.Add(behaviour);
            if (World is not null && component.GameObject.ActiveInHierarchy)
                World.Wake(behaviour);
        }
        World?.OnComponentAdded(component);
    }

    internal void OnActivityChanged(Component component, bool activeInHierarchy)
    {
        if (World is null)
            return;
        if (component is Behaviour behaviour)
        {
            if (activeInHierarchy)
                World.Wake(behaviour);
            else
                World.Sequences.StopHost(behaviour, Timing.SequenceEndReason.HostDeactivated);
        }
    }

    internal void AttachTo(World world, int buildIndex)
    {
        World = world;
        BuildIndex = buildIndex;
    }

    internal void Detach() => World = null;

    private List<T> Registry<T>() where T : class
    {
        if (!registries.TryGetValue(typeof(T), out var list))
        {
            var built = new List<T>();
            foreach (var o in objects)
            {
                foreach (var c in o.Components)
                {
                    if (c is T match)
                        built.Add(match);
                }
            }
            registries[typeof(T)] = built;
            return built;
        }
        return (List<T>)list;
    }

    private void AddToRegistry(Type type, Component component)
    {
        if (!registries.TryGetValue(type, out var list))
            return; // built lazily from the objects the first time someone asks
        ((System.Collections.IList)list).Add(component);
    }
}
