namespace Slipway.Engine;

/// <summary>The load of one scene. A scene that cannot be loaded leaves the active one in place and is the load's failure.</summary>
public sealed class SceneLoad : Operation
{
    internal SceneLoad(string name)
    {
        var bundles = Bundle.Loaded;
        var (bundle, path) = bundles.Select(each => (each, path: each.FindScene(name))).FirstOrDefault(found => found.path is not null);
        if (path is null)
            FrameLoop.Current.Background.PostForNextFrame(() => Finish(new InvalidDataException("no loaded bundle holds it")));
        else
            AssetReader.ReadInBackground(bundle, path, asset => Finish(Open(name, asset as Blueprint)));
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
}
