/*
 * Lets a caller that passes one number set a named trigger on the animator stored at that position
 * in the list.
 */
using System.Collections;
using Tidewick.Platform;
using Varnok.Tools;

namespace Varnok.Tidewick;

/// <summary>A list of triggers on state machines, fired by index from scene bindings.</summary>
public sealed class AnimationTrigger : Component
{
    public sealed class ObjTrigger
    {
        public Animator? obj;
        public string trigger = string.Empty;
        public int index;
    }

    public List<ObjTrigger> list = new();

    public void SendTrigger(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            Engine.Log.Error("Index given in animation trigger is wrong");
            return;
        }
        ObjTrigger entry = list[index];
        // An entry without an animator is passed over with no log line, unlike a bad index.
        if (entry.obj != null)
        {
            entry.obj.SetTrigger(entry.trigger);
        }
    }
}
