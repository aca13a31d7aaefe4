namespace Slipway.Engine;

/// <summary>The active scene, and the way to the next one.</summary>
public static class Scenes
{
    private static SceneLoad? latestLoad;

    public static string ActiveName { get; private set; } = "";

    /// <summary>The objects without a parent, in drawing order.</summary>
    public static IReadOnlyList<SceneObject> Roots => TopLevel;

    internal static List<SceneObject> TopLevel { get; } = [];

    /// <summary>Replaces the active scene at once by one given as JSON: how a player opens its first scene.</summary>
    /// <exception cref="InvalidDataException">The scene cannot be built. The active scene stays.</exception>
    public static SceneObject Open(string name, byte[] json) => Open(name, new Blueprint(name, json));

    /// <summary>Replaces the active scene, on a later frame, by the scene of that name in a loaded bundle.</summary>
    public static SceneLoad Load(string name) => latestLoad = new(name, latestLoad);

    internal static SceneObject Open(string name, Blueprint scene)
    {
        var root = scene.Build();
        DestroyRoots(old => !old.OutlivesScenes);
        ActiveName = name;
        root.PlaceUnder(null);
        root.WakeAll();
        return root;
    }

    internal static void Close()
    {
        // The scene goes first, as at a scene change: its components may still use the lasting objects.
        DestroyRoots(root => !root.OutlivesScenes);
        DestroyRoots(_ => true);
        (ActiveName, latestLoad) = ("", null);
    }

    private static void DestroyRoots(Predicate<SceneObject> which) => TopLevel.FindAll(which).ForEach(root => root.Destroy());
}
