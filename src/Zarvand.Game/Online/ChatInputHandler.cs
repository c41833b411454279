using Zarvand.Engine.Diagnostics;
using Zarvand.Engine.Hosting;
using Zarvand.Engine.Input;
using Zarvand.Engine.Objects;
using Zarvand.Engine.UI.Widgets;

namespace Zarvand.Game.Online;

/// <summary>
/// Ties the chat's text input to the online manager: taking the focus announces typing and losing it ends it,
/// every change announces it afresh, and Return sends the line.
/// </summary>
public sealed class ChatInputHandler : Behaviour
{
    public InputField? chatInput;
    public OnlineManager? onlineManager;

    protected override void Start()
    {
        onlineManager = OnlineManager.Instance;
        if (onlineManager is null || chatInput is null)
        {
            Log.Error("❌ The online manager was not found: the chat input stays idle.");
            return;
        }
        chatInput.OnValueChanged.AddListener(OnValueChanged);
        chatInput.OnSelect.AddListener(_ => onlineManager.OnTypingStart());
        chatInput.OnDeselect.AddListener(_ => onlineManager.OnTypingEnd());
    }

    /// <summary>Return while the input is being edited sends its line and gives the keyboard back to the car.</summary>
    protected override void Update()
    {
        if (onlineManager is null || chatInput is not { IsFocused: true })
            return;
        var input = GameEngine.Current.Input;
        if (!input.GetKeyDown(Key.Enter) && !input.GetKeyDown(Key.KeypadEnter))
            return;
        onlineManager.Chat(chatInput);
        // While the input keeps the keyboard the car takes no keys: a player who has said their line drives on.
        chatInput.Blur();
    }

    public void OnValueChanged(string text)
    {
        if (onlineManager is null)
            return;
        onlineManager.OnTypingEnd();
        if (!string.IsNullOrEmpty(text))
            onlineManager.OnTypingStart();
    }
}
