/*
 * Carries out one configured effect when Resolve is called, and _type decides which of the other
 * fields count. The three animator kinds pass _name to _animator, AnimatorBoolean adding
 * _boolValue, while the two object kinds use only _gameObjects. An animator or object that is
 * missing is skipped without an error.
 */
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>One effect on a state machine or on objects: a trigger, a state played, a boolean set, objects switched on or off.</summary>
public sealed class Consequence
{
    public enum Etype
    {
        AnimatorTrigger = 0,
        AnimatorToPlay = 1,
        AnimatorBoolean = 2,
        GameobjectToEnable = 3,
        GameobjectToDisable = 4,
    }

    public Etype _type;
    public SceneObject[] _gameObjects = Array.Empty<SceneObject>();
    public string _name = string.Empty;
    public Animator? _animator;
    public bool _boolValue;

    public void Resolve()
    {
        switch (_type)
        {
            case Etype.AnimatorTrigger:
                if (!Extensions.IsNull(_animator))
                {
                    _animator!.SetTrigger(_name);
                }
                break;
            case Etype.AnimatorToPlay:
                if (!Extensions.IsNull(_animator))
                {
                    _animator!.Play(_name);
                }
                break;
            case Etype.AnimatorBoolean:
                if (!Extensions.IsNull(_animator))
                {
                    _animator!.SetBool(_name, _boolValue);
                }
                break;
            // Both kinds share one loop: the comparison gives true for GameobjectToEnable and
            // false for GameobjectToDisable. Null entries are passed over, so the rest still
            // switch, and an empty array does nothing.
            case Etype.GameobjectToEnable:
            case Etype.GameobjectToDisable:
                for (int i = 0; i < _gameObjects.Length; i++)
                {
                    if (!Extensions.IsNull(_gameObjects[i]))
                    {
                        _gameObjects[i].SetActive(_type == Etype.GameobjectToEnable);
                    }
                }
                break;
        }
    }
}
