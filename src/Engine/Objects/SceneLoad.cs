namespace Slipway.Engine;

/// <summary>The load of one scene. A scene that cannot be loaded leaves the active one in place and is the load's failure.</summary>
public sealed class SceneLoad : Operation
{
    /// <param name="previous">Goes first, so that the scene asked for last is the one that stays, however small it is.</param>
    internal SceneLoad(string name, SceneLoad? previous)
    {
        if (previous is null)
            Begin(name);
        else
            previous.WhenFinished(() => Begin(name));
    }

    private static InvalidDataException? Open(string name, Blueprint? scene)
    {
        try
        {
            Scenes.Open(name, scene ?? throw new InvalidDataException("its bundle is damaged or was unloaded"));
            return null;
        }
        catch (InvalidDataException e)
        {
            return e;
        }
    }

    private void Begin(string name)
    {
        if (Array.Find(Bundle.Loaded, each => each.HoldsScene(name)) is { } bundle)
            AssetReader.ReadInBackground(bundle, bundle.FindScene(name)!, asset => Finish(Open(name, asset as Blueprint)));
        else
            FrameLoop.Current.Background.PostForNextFrame(() => Finish(new InvalidDataException("no loaded bundle holds it")));
    }
}
