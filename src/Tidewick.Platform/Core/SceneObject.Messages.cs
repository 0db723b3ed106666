namespace Tidewick.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Calls the instance method of that name (public or not, inherited) on every component of this object, in
    /// component order, enabled or not. Does nothing on an inactive object.
    /// </summary>
    public void SendMessage(string methodName) => Engine.Messages.Send(this, methodName, MessageArgument.None);

    public void SendMessage(string methodName, int value) => Engine.Messages.Send(this, methodName, MessageArgument.FromInt(value));

    public void SendMessage(string methodName, float value) => Engine.Messages.Send(this, methodName, MessageArgument.FromFloat(value));

    public void SendMessage(string methodName, string value) => Engine.Messages.Send(this, methodName, MessageArgument.FromString(value));

    public void SendMessage(string methodName, object? value) => Engine.Messages.Send(this, methodName, MessageArgument.FromObject(value));
}
