using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tools;

/// <summary>
/// A wobble: authored cases that swing the object's angle, pulse its scale or spring its local position with a
/// decaying oscillation and bring it back to rest. Cases start by index (from authored actions) or all at once
/// when the component is created; a case of a kind already running starts that kind afresh.
/// </summary>
/// <remarks>
/// Each case runs on the <see cref="CoroutineHolder"/>. A swing takes the shortest way between the rest angle and
/// the peak (the rest angle reads in 0 … 360), a case of no length snaps to rest, and the frame that reaches the
/// case's time shows the rest pose. A routine whose object is gone ends quietly.
/// </remarks>
public sealed class TouchCovfefe : Component
{
    public enum EMovement
    {
        rotation = 0,
        scale = 1,
        translation = 2,
    }

    /// <summary>One case.</summary>
    public struct Data
    {
#pragma warning disable IDE1006 // names of the shared format
        public EMovement movement;

        /// <summary>Peak scale x, y (scale), or peak local position x, y (translation).</summary>
        public Vector2 valueMax;

        /// <summary>Peak z angle in degrees (rotation).</summary>
        public float valueMaxF;

        /// <summary>Duration in seconds.</summary>
        public float time;
        public int movementQt;
#pragma warning restore IDE1006
    }

    private const float DecayBase = 2.7f;
    private const float DecayTime = 0.2f;

#pragma warning disable IDE1006 // names of the shared format
    public Data[] effects = Array.Empty<Data>();
    public bool startOnAwake;
#pragma warning restore IDE1006

    private float _initialOrientation;
    private Vector3 _initialPosition;
    private Vector3 _initialScale = Vector3.One;
    private readonly WaitForEndOfFrame _waitYield = WaitForEndOfFrame.Instance;
    private Routine? _positionCoroutine;
    private Routine? _rotationCoroutine;
    private Routine? _scaleCoroutine;
    private Vector3 _reusableVector;

    protected override void Awake()
    {
        Transform t = Transform;
        _initialOrientation = t.EulerAngles.Z;
        _initialPosition = t.LocalPosition;
        _initialScale = t.LocalScale;
        if (startOnAwake)
        {
            for (int i = 0; i < effects.Length; i++)
            {
                StartCase(effects[i]);
            }
        }
    }

    protected override void OnEnable() => ClampEnd();

    public void StartCase(int caseID)
    {
        if ((uint)caseID >= (uint)effects.Length)
        {
            Engine.Log.Error($"{SceneObject.Name} has no wobble case {caseID} (it has {effects.Length}).");
            return;
        }
        StartCase(effects[caseID]);
    }

    /// <summary>Starts the case, in place of a running case of the same kind.</summary>
    public void StartCase(Data data)
    {
        CoroutineHolder? holder = CoroutineHolder.Instance;
        if (holder == null)
        {
            return;
        }
        Routine? running = GetCoroutine(data.movement);
        if (running != null)
        {
            holder.StopRoutine(running);
        }
        SetCoroutine(data.movement, holder.HoldCoroutine(LocalUpdate(data)));
    }

    /// <summary>Puts the object back at rest; running cases go on from where they are.</summary>
    public void Stop() => ClampEnd();

    public void ClampEnd()
    {
        Transform t = Transform;
        t.Rotation = Quaternion.Euler(0f, 0f, _initialOrientation);
        t.LocalScale = _initialScale;
        t.LocalPosition = _initialPosition;
    }

    public Routine? GetCoroutine(EMovement movement) => movement switch
    {
        EMovement.rotation => _rotationCoroutine,
        EMovement.scale => _scaleCoroutine,
        _ => _positionCoroutine,
    };

    public void SetCoroutine(EMovement movement, Routine? value)
    {
        switch (movement)
        {
            case EMovement.rotation:
                _rotationCoroutine = value;
                break;
            case EMovement.scale:
                _scaleCoroutine = value;
                break;
            default:
                _positionCoroutine = value;
                break;
        }
    }

    private IEnumerator LocalUpdate(Data data)
    {
        float t = 0f;
        while (!IsDestroyed)
        {
            t += Engine.Time.DeltaTime;
            if (!(data.time > 0f) || t >= data.time)
            {
                Rest(data.movement);
                yield break;
            }
            Apply(data, t / data.time);
            yield return _waitYield;
        }
    }

    private void Apply(Data data, float u)
    {
        Transform t = Transform;
        switch (data.movement)
        {
            case EMovement.rotation:
                float swing = DeltaAngle(_initialOrientation, data.valueMaxF);
                t.Rotation = Quaternion.Euler(0f, 0f, _initialOrientation + FullControle(0f, swing, u, data.movementQt));
                break;
            case EMovement.scale:
                _reusableVector = _initialScale;
                BounceRef(_initialScale, new Vector3(data.valueMax.X, data.valueMax.Y, _initialScale.Z), u, data.movementQt, ref _reusableVector);
                _reusableVector.Z = _initialScale.Z;
                t.LocalScale = _reusableVector;
                break;
            default:
                FullControleRef(_initialPosition, new Vector3(data.valueMax.X, data.valueMax.Y, 0f), u, data.movementQt, ref _reusableVector);
                t.LocalPosition = _reusableVector;
                break;
        }
    }

    private void Rest(EMovement movement)
    {
        Transform t = Transform;
        switch (movement)
        {
            case EMovement.rotation:
                t.Rotation = Quaternion.Euler(0f, 0f, _initialOrientation);
                break;
            case EMovement.scale:
                t.LocalScale = _initialScale;
                break;
            default:
                t.LocalPosition = _initialPosition;
                break;
        }
    }

    /// <summary>The pulse at the case's fraction <paramref name="time"/> (0 … 1): from + (to − from) · (1 − u) · sin(2π · k · u).</summary>
    public static float Bounce(float from, float to, float time, int mouvements) =>
        from + (to - from) * (1f - time) * MathF.Sin(2f * MathF.PI * mouvements * time);

    /// <summary>The spring at the case's fraction <paramref name="time"/> (0 … 1): from + (to − from) · 2.7^(−u / 0.2) · cos(10 · k · u²).</summary>
    public static float FullControle(float from, float to, float time, int movements) =>
        from + (to - from) * MathF.Pow(DecayBase, -time / DecayTime) * MathF.Cos(10f * movements * time * time);

    public static void BounceRef(Vector3 from, Vector3 to, float time, int movements, ref Vector3 result)
    {
        result.X = Bounce(from.X, to.X, time, movements);
        result.Y = Bounce(from.Y, to.Y, time, movements);
        result.Z = Bounce(from.Z, to.Z, time, movements);
    }

    public static void FullControleRef(Vector3 from, Vector3 to, float time, int movements, ref Vector3 result)
    {
        result.X = FullControle(from.X, to.X, time, movements);
        result.Y = FullControle(from.Y, to.Y, time, movements);
        result.Z = FullControle(from.Z, to.Z, time, movements);
    }

    // The signed turn from one angle to another the short way round, in (−180, 180].
    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d <= -180f)
        {
            d += 360f;
        }
        return d;
    }
}
