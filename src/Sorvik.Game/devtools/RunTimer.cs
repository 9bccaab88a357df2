using Sorvik.Engine.Core;
using Sorvik.Engine.Logging;

namespace Sorvik;

/// <summary>Ends the run after a set amount of game time (<c>--run-for</c>), whichever scene is showing.</summary>
public sealed class RunTimer : Behaviour
{
    public double Seconds { get; set; }

    protected override void Update()
    {
        if (Time.TotalTime >= Seconds && !Runtime.QuitRequested)
        {
            Log.Info($"Ran for {Seconds} seconds of game time; closing.");
            Runtime.Quit();
        }
    }
}
