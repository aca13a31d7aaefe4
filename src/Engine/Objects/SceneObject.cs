namespace Slipway.Engine;

/// <summary>A node of the scene: it carries components and children, and takes them along when it is destroyed.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<SceneObject> children = [];
    private readonly List<Component> components = [];
    private List<SceneObject>? siblings;

    internal SceneObject(string name) => Name = name;

    public IReadOnlyList<SceneObject> Children => children;

    public IReadOnlyList<Component> Components => components;

    /// <summary>A hidden object and its children are not drawn and take no clicks. Their components go on running.</summary>
    public bool IsShown { get; set; } = true;

    /// <summary>Whether this top-level object stays when another scene is loaded.</summary>
    public bool OutlivesScenes { get; set; }

    /// <summary>Creates an empty object under <paramref name="parent"/>, or at the top of the active scene.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var created = new SceneObject(name);
        created.PlaceUnder(parent);
        return created;
    }

    /// <summary>Adds a new component and wakes it.</summary>
    public T Add<T>()
        where T : Component, new()
    {
        ObjectDisposedException.ThrowIf(!IsAlive, this);
        var component = new T();
        Attach(component);
        component.Wake();
        return component;
    }

    /// <summary>This object's first component of a type, or null.</summary>
    public T? Get<T>()
        where T : Component => components.Find(component => component is T) as T;

    /// <summary>The first object of that name among this one and its descendants, or null.</summary>
    public SceneObject? Find(string name) => SelfAndDescendants().FirstOrDefault(found => found.Name == name);

    internal void Attach(Component component)
    {
        component.Owner = this;
        component.Name = Name;
        components.Add(component);
    }

    internal void Detach(Component component) => components.Remove(component);

    internal void PlaceUnder(SceneObject? parent)
    {
        ObjectDisposedException.ThrowIf(parent is { IsAlive: false }, parent!);
        siblings = parent?.children ?? Scenes.TopLevel;
        siblings.Add(this);
    }

    internal void WakeAll()
    {
        foreach (var component in SelfAndDescendants().SelectMany(each => each.components).ToList())
            component.Wake();
    }

    private protected override void Release()
    {
        siblings?.Remove(this);
        foreach (var component in components.ToArray())
            component.Destroy();
        foreach (var child in children.ToArray())
            child.Destroy();
    }

    private IEnumerable<SceneObject> SelfAndDescendants() =>
        children.SelectMany(child => child.SelfAndDescendants()).Prepend(this);
}
