using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;

namespace Sorvik.Editor;

/// <summary>In a game started by the editor's test-play, Esc (the back key) ends it and so returns to the editor.</summary>
public sealed class TestPlayReturn : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed && !Runtime.QuitRequested)
        {
            Log.Info("Test-play ended with the back key; back to the editor.");
            Runtime.Quit();
        }
    }
}
