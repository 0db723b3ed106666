using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A piece that follows the finger while held and goes back to where it was picked up when let go, gliding
/// (<see cref="lerp"/>) or at once.
/// </summary>
/// <remarks>
/// <see cref="startingPosition"/> is kept in the parent's space throughout: taken there when created and at each
/// grab from rest, and returned to there with or without a glide, so a parent that moves, turns or scales
/// takes the spot along. Under the finger the piece sits at the start's depth, during the glide too.
/// </remarks>
public class Dragable : TouchableAndRelease
{
    public bool lerp = true;
    public float speed = 2f;
    public bool dragableReposition;
    [RuntimeState] public Vector3 startingPosition;
    [RuntimeState] public Vector2 lastInput;
    [RuntimeState] public bool pressed;
    [RuntimeState] public bool ended = true;

    protected override void Awake() => startingPosition = Transform.LocalPosition;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch()
    {
        if (!dragableReposition && !ended)
        {
            return true;
        }
        if (!pressed)
        {
            StartRoutine(Follow());
        }
        pressed = true;
        if (ended)
        {
            startingPosition = Transform.LocalPosition;
        }
        ended = false;
        PlaceUnderFinger();
        return true;
    }

    public override bool OnRelease()
    {
        LetGo();
        return true;
    }

    /// <summary>A held press dropped without a release: the piece goes back as after one.</summary>
    public override void ResetRelease() => LetGo();

    protected void LetGo()
    {
        pressed = false;
        if (lerp && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(GoToInitialPostition());
        }
        else
        {
            Transform.LocalPosition = startingPosition;
        }
    }

    public virtual IEnumerator GoToInitialPostition() => Glide();

    /// <summary>Eases back: each frame covers a growing fraction of what is left, so it starts fast.</summary>
    protected IEnumerator Glide()
    {
        float t = 0f;
        while (true)
        {
            if (pressed || t >= 1f)
            {
                if (t >= 1f)
                {
                    Vector3 here = Transform.LocalPosition;
                    Transform.LocalPosition = new Vector3(here.X, here.Y, startingPosition.Z);
                    ended = true;
                }
                yield break;
            }
            Vector3 p = Transform.LocalPosition;
            float f = Mathf.Clamp01(t);
            Transform.LocalPosition = new Vector3(
                Mathf.LerpUnclamped(p.X, startingPosition.X, f),
                Mathf.LerpUnclamped(p.Y, startingPosition.Y, f),
                startingPosition.Z);
            t += speed * Engine.Time.DeltaTime;
            yield return null;
        }
    }

    private IEnumerator Follow()
    {
        yield return WaitForEndOfFrame.Instance;
        while (pressed)
        {
            PlaceUnderFinger();
            yield return WaitForEndOfFrame.Instance;
        }
    }

    private void PlaceUnderFinger()
    {
        lastInput = FingerOnWorld();
        Transform? parent = Transform.Parent;
        float z = parent == null ? startingPosition.Z : parent.TransformPoint(startingPosition).Z;
        Transform.Position = new Vector3(lastInput.X, lastInput.Y, z);
    }

    // The touch manager's pointer, in world units; the frame's own position when a finger is down, since the
    // manager stores it only after pressing what lies under it.
    private Vector2 FingerOnWorld()
    {
        TouchEventManager? touch = TouchEventManager.instance;
        Camera? camera = Camera.GetMain(Engine);
        if (touch == null || camera == null)
        {
            return lastInput;
        }
        Vector3 screen = touch.IsInputStillDown() || touch.IsInputDown() ? touch.GetInputPosition() : touch.lastInputOnWorld;
        Vector3 world = camera.ScreenToWorldPoint(screen);
        return new Vector2(world.X, world.Y);
    }
}
