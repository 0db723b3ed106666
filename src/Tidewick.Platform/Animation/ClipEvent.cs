namespace Tidewick.Platform;

/// <summary>A by-name call at a time of a clip, to every component of the animated object that has the method.</summary>
public sealed class ClipEvent
{
    public float time;
    public string method = string.Empty;
    public MessageArgumentKind argumentKind;
    public int intArgument;
    public float floatArgument;
    public string stringArgument = string.Empty;
    public EngineObject? objectArgument;
    public bool boolArgument;

    public MessageArgument Argument => MessageArgument.Of(argumentKind, intArgument, floatArgument, stringArgument, objectArgument, boolArgument);
}
