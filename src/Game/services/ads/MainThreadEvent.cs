namespace Quillfen;

/// <summary>One callback waiting in the advertising manager's main-thread queue.</summary>
public readonly struct MainThreadEvent
{
    public MainThreadEvent(SimpleCallback callback) { Callback = callback; }

    public SimpleCallback Callback { get; }
}
