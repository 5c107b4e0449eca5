namespace Garshdeh.Engine.Scenes;

/// <summary>Something that sits on a scene object: a behaviour, a renderer, a camera, a collider.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not on an object yet.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The running world, once the scene is loaded; null while a scene is being built.</summary>
    public World? World => gameObject?.Scene.World;

    internal bool IsAttached => gameObject is not null;

    internal void Attach(GameObject owner) => gameObject = owner;
}
