/*
 * Checks that one press of the back key is used up by the component that asks first, and that held
 * keys show in the frame they were pressed for.
 */
using Sorvik.Engine.Core;
using Sorvik.Engine.Input;

namespace Sorvik.Engine.Tests.Input;

public class BackKeyTests
{
    [Fact]
    public void One_back_press_is_taken_by_the_first_listener_only_and_keys_reach_the_frame()
    {
        var host = EngineTestKit.Host();
        var root = host.Runtime.CreateRoot("screen");
        var popup = root.AddComponent<BackListener>();
        var scene = root.AddComponent<BackListener>();

        host.PressBack();
        host.PressKeys(Keys.F3 | Keys.Plus);
        host.Step();

        Assert.Equal((1, 0), (popup.Taken, scene.Taken));
        Assert.True(host.LastInput.Has(Keys.F3 | Keys.Plus));
        Assert.False(host.LastInput.Has(Keys.Minus));

        // This step gets no new input, so a back press or key that lingered past its frame would
        // raise a count or leave Keys set.
        host.Step();
        Assert.Equal((1, 0), (popup.Taken, scene.Taken));
        Assert.Equal(Keys.None, host.LastInput.Keys);
    }

    private sealed class BackListener : Behaviour
    {
        public int Taken { get; private set; }

        protected override void Update()
        {
            if (Runtime.ConsumeBack())
            {
                Taken++;
            }
        }
    }
}
