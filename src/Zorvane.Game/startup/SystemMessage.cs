/*
 * Forwards static calls to whichever panel SystemMessagePreInitializer last registered, looking it
 * up on each call, so callers need no reference to the panel.
 */
using Zorvane.Engine;

namespace Zorvane;

/// <summary>The facade of the one system-message panel; calls before it exists are logged and do nothing.</summary>
public static class SystemMessage
{
    public const float DEFAULT_DURATION = 2.5f;

    private sealed class State
    {
        public ISystemMessage? instance;
    }

    private static readonly RuntimeState<State> state = new();

    public static ISystemMessage? Instance => state.Value.instance;

    /// <summary>
    /// Replaces the current panel without calling Init on it, so initialise it first, as
    /// SystemMessagePreInitializer does; null clears it, which happens when that object is
    /// destroyed with the panel under it.
    /// </summary>
    public static void Register(ISystemMessage? impl) => state.Value.instance = impl;

    public static void ShowMessage(string message, float duration = DEFAULT_DURATION)
    {
        var i = state.Value.instance;
        // The message is dropped, not queued, so a panel registered later will not show it.
        if (i == null) { LogManager.Log("[System Message]: ShowMessage called but module is not initialized."); return; }
        i.ShowMessage(message, duration);
    }

    public static void ShowLoadingPanel()
    {
        var i = state.Value.instance;
        if (i == null) { LogManager.Log("[System Message]: ShowLoadingPanel called but module is not initialized."); return; }
        i.ShowLoadingPanel();
    }

    public static void ChangeLoadingMessage(string message)
    {
        var i = state.Value.instance;
        if (i == null) { LogManager.Log("[System Message]: ChangeLoadingMessage called but module is not initialized."); return; }
        i.ChangeLoadingMessage(message);
    }

    /// <summary>
    /// No count is kept here: after two ShowLoadingPanel calls, one HideLoadingPanel is still
    /// forwarded at once.
    /// </summary>
    public static void HideLoadingPanel()
    {
        var i = state.Value.instance;
        if (i == null) { LogManager.Log("[System Message]: HideLoadingPanel called but module is not initialized."); return; }
        i.HideLoadingPanel();
    }
}
