/*
 * Logs a line when the scene starts, and loads "EntryScene" when GoBack is called.
 */
using ResModule;

namespace SampleGame;

/// <summary>The second scene.</summary>
public sealed class Cove : Component
{
    public void GoBack() => ResManager.Inst.LoadSceneAsync("EntryScene");

    protected override void OnStart() => ResManager.Log("In the cove");
}
