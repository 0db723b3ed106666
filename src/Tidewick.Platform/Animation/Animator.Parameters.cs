/*
 * Writes and reads the state machine's parameter values, by name or by hash. A call first resolves
 * its parameter to an index, or to -1 when it can't be used; the small accessors at the end drop a
 * write to -1 and read it as zero. One index serves both value arrays: floats live in _floats,
 * while integers, booleans and triggers share _ints. Writers go through Find, which refuses
 * inactive objects and notes unknown parameters; readers go through FindForRead, which also works
 * on inactive objects and stays silent about unknown ones.
 */
namespace Tidewick.Platform;

public sealed partial class Animator
{
    public void SetTrigger(string name) => SetInt(Find(name, AnimatorParameterKind.Trigger), 1);

    public void SetTrigger(int nameHash) => SetInt(Find(nameHash, AnimatorParameterKind.Trigger), 1);

    public void ResetTrigger(string name) => SetInt(Find(name, AnimatorParameterKind.Trigger), 0);

    public void ResetTrigger(int nameHash) => SetInt(Find(nameHash, AnimatorParameterKind.Trigger), 0);

    public void SetBool(string name, bool value) => SetInt(Find(name, AnimatorParameterKind.Boolean), value ? 1 : 0);

    public void SetBool(int nameHash, bool value) => SetInt(Find(nameHash, AnimatorParameterKind.Boolean), value ? 1 : 0);

    public void SetInteger(string name, int value) => SetInt(Find(name, AnimatorParameterKind.Integer), value);

    public void SetInteger(int nameHash, int value) => SetInt(Find(nameHash, AnimatorParameterKind.Integer), value);

    public void SetFloat(string name, float value) => SetFloatAt(Find(name, AnimatorParameterKind.Float), value);

    public void SetFloat(int nameHash, float value) => SetFloatAt(Find(nameHash, AnimatorParameterKind.Float), value);

    /// <summary>A boolean's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => GetInt(FindForRead(name, AnimatorParameterKind.Boolean)) != 0;

    public bool GetBool(int nameHash) => GetInt(FindForRead(nameHash, AnimatorParameterKind.Boolean)) != 0;

    public int GetInteger(string name) => GetInt(FindForRead(name, AnimatorParameterKind.Integer));

    public int GetInteger(int nameHash) => GetInt(FindForRead(nameHash, AnimatorParameterKind.Integer));

    public float GetFloat(string name) => GetFloatAt(FindForRead(name, AnimatorParameterKind.Float));

    public float GetFloat(int nameHash) => GetFloatAt(FindForRead(nameHash, AnimatorParameterKind.Float));

    /// <summary>
    /// Resolves a name for writing. CanChange has to run before the lookup: it makes sure _compiled
    /// exists and the value arrays match it.
    /// </summary>
    private int Find(string? name, AnimatorParameterKind kind)
    {
        // Names come from authored text fields, where an empty one means "none".
        if (string.IsNullOrEmpty(name) || !CanChange("parameter", name))
        {
            return -1;
        }
        if (!_compiled!.ParamByName.TryGetValue(name, out int index))
        {
            // Many animators play one state machine (a template's clones): one note per name is enough.
            if (_compiled.FirstUnknownParameter(name))
            {
                Note($"{this}: no parameter \"{name}\"; ignored.");
            }
            return -1;
        }
        return CheckKind(index, kind);
    }

    private int Find(int nameHash, AnimatorParameterKind kind)
    {
        if (!CanChange("parameter", null))
        {
            return -1;
        }
        if (!_compiled!.ParamByHash.TryGetValue(nameHash, out int index))
        {
            // Unknown hashes are remembered per animator, whereas unknown names are remembered on
            // the compiled controller that animators share.
            if (FirstReport(ReportKind.Parameter, null, nameHash))
            {
                Note($"{this}: no parameter with identifier {nameHash}; ignored.");
            }
            return -1;
        }
        return CheckKind(index, kind);
    }

    /// <summary>
    /// A null name or a missing controller gives -1 without a note, but a parameter of the wrong
    /// kind is still reported by CheckKind.
    /// </summary>
    private int FindForRead(string? name, AnimatorParameterKind kind)
    {
        return name != null && EnsureController() && _compiled!.ParamByName.TryGetValue(name, out int index) ? CheckKind(index, kind) : -1;
    }

    private int FindForRead(int nameHash, AnimatorParameterKind kind) =>
        EnsureController() && _compiled!.ParamByHash.TryGetValue(nameHash, out int index) ? CheckKind(index, kind) : -1;

    private int CheckKind(int index, AnimatorParameterKind wanted)
    {
        AnimatorParameter p = _compiled!.Parameters[index];
        // Boolean access also accepts triggers, so SetBool with true on a trigger stores 1, just
        // as SetTrigger does. The reverse fails: SetTrigger on a boolean gives -1.
        bool fits = p.Kind == wanted || (wanted == AnimatorParameterKind.Boolean && p.Kind == AnimatorParameterKind.Trigger);
        if (!fits)
        {
            // The key holds the wanted kind, so using an integer as a float and later as a boolean
            // gives two notes, one for each.
            if (FirstReport(ReportKind.Kind, p.Name, (int)wanted))
            {
                Note($"{this}: parameter \"{p.Name}\" is a {p.Kind}, not a {wanted}; ignored.");
            }
            return -1;
        }
        return index;
    }

    private void SetInt(int index, int value)
    {
        if (index >= 0)
        {
            _ints[index] = value;
        }
    }

    private void SetFloatAt(int index, float value)
    {
        if (index >= 0)
        {
            _floats[index] = value;
        }
    }

    /// <summary>
    /// Zero can also mean the parameter was not resolved; HasParameter tells a missing name apart.
    /// </summary>
    private int GetInt(int index) => index >= 0 ? _ints[index] : 0;

    private float GetFloatAt(int index) => index >= 0 ? _floats[index] : 0f;
}
