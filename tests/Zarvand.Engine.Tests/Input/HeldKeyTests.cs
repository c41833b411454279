using Zarvand.Engine.Input;

namespace Zarvand.Engine.Tests.Input;

public class HeldKeyTests
{
    [Fact]
    public void AHeldKeyIsPressedOnceAndStaysDownWhileTheKeyboardSaysUpUntilLetGo()
    {
        var input = new InputState();
        var downs = 0;
        void Frame(Action? feed = null)
        {
            input.BeginFrame();
            // The window polls the keyboard first: the key is not down there.
            input.SetKey(Key.L, false);
            feed?.Invoke();
            downs += input.GetKeyDown(Key.L) ? 1 : 0;
        }

        Frame(() => input.Hold(Key.L));
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.True(input.GetKey(Key.L));
        }
        Frame(() => input.Unhold(Key.L));

        Assert.Equal(1, downs);
        Assert.True(input.GetKeyUp(Key.L));
        Frame();
        Assert.False(input.GetKey(Key.L));
    }

    [Fact]
    public void AHeldPointerButtonStaysDownWhileTheMouseSaysUpUntilLetGo()
    {
        var input = new InputState();
        var (downs, ups) = (0, 0);
        void Frame(Action? feed = null)
        {
            input.BeginFrame();
            input.SetButton(PointerButton.Left, false);
            feed?.Invoke();
            downs += input.GetButtonDown(PointerButton.Left) ? 1 : 0;
            ups += input.GetButtonUp(PointerButton.Left) ? 1 : 0;
        }

        Frame(() => input.HoldButton(PointerButton.Left));
        for (var i = 0; i < 5; i++)
        {
            Frame();
            Assert.True(input.GetButton(PointerButton.Left));
        }
        Frame(() => input.UnholdButton(PointerButton.Left));

        Assert.Equal((1, 1), (downs, ups));
        Frame();
        Assert.False(input.GetButton(PointerButton.Left));
    }
}
