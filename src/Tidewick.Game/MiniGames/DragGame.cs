using System.Collections;
using Tidewick.Platform;

namespace Varnok.Tidewick;

/// <summary>
/// A puzzle piece dropped onto one of its target zones (<see cref="collWin"/>): a drop on a zone reports a step to
/// the first unsolved manager that the zone accepts, any other drop is a miss, and the piece glides back either
/// way. While held it is drawn on the "Drag" layer.
/// </summary>
public class DragGame : Dragable, IMiniGameElement
{
    /// <summary>A target zone the piece overlaps, with the manager its object carries (if any).</summary>
    public sealed class Contacts
    {
        public MiniGameManager? manager;
        public Collider2D coll;

        public Contacts(MiniGameManager? manager, Collider2D coll)
        {
            this.manager = manager;
            this.coll = coll;
        }
    }

    public const string DragLayer = "Drag";

    [RuntimeState] public List<MiniGameManager> game = new();
    [RuntimeState] public LayerSwitch? ls;
    [RuntimeState] public bool win;
    public Collider2D?[] collWin = Array.Empty<Collider2D?>();
    [RuntimeState] public List<Contacts> contacts = new();
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] missActions = Array.Empty<EventAnimation>();
    public EventAnimation[] beginActions = Array.Empty<EventAnimation>();
    public EventAnimation[] duringActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreAnimations = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    public EventParticle[] particles = Array.Empty<EventParticle>();
    [RuntimeState] public Vector3 initialRot;

    protected override void Start()
    {
        ls = GetComponent<LayerSwitch>() ?? SceneObject.AddComponent<LayerSwitch>();
        // Trigger contacts need a moving body on one side; the piece is moved by hand, never simulated.
        Rigidbody2D body = GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        for (int i = 0; i < collWin.Length; i++)
        {
            Collider2D? zone = collWin[i];
            if (!zone.IsMissing())
            {
                zone.IsTrigger = true;
            }
        }
        base.Start();
        initialRot = Transform.LocalEulerAngles;
    }

    public void SetTarget(MiniGameManager g) => game.Add(g);

    public override bool OnTouch()
    {
        StopMainAgent();
        DoBeginDrag();
        StartRoutine(During());
        ls?.SwitchToSortingLayer(DragLayer);
        Transform.LocalEulerAngles = Vector3.Zero;
        return base.OnTouch();
    }

    private static void StopMainAgent()
    {
        ControlAgent? agent = ControlAgent.mainInstance;
        if (agent != null)
        {
            agent.Moving = false;
        }
    }

    private IEnumerator During()
    {
        yield return null;
        while (pressed)
        {
            DoDraging();
            yield return null;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (Array.IndexOf(collWin, other) < 0 || IndexOfContact(other) >= 0)
        {
            return;
        }
        contacts.Add(new Contacts(other.GetComponent<MiniGameManager>(), other));
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        int i = IndexOfContact(other);
        if (i >= 0)
        {
            contacts.RemoveAt(i);
        }
    }

    private int IndexOfContact(Collider2D c)
    {
        for (int i = 0; i < contacts.Count; i++)
        {
            if (ReferenceEquals(contacts[i].coll, c))
            {
                return i;
            }
        }
        return -1;
    }

    public override bool OnRelease()
    {
        Transform.LocalEulerAngles = initialRot;
        if (contacts.Count > 0 && !win && NotifyManager())
        {
            DoWin();
        }
        if (!win)
        {
            DoMiss();
        }
        contacts.Clear();
        return base.OnRelease();
    }

    /// <summary>A held press dropped without a release goes back without a win or a miss.</summary>
    public override void ResetRelease()
    {
        Transform.LocalEulerAngles = initialRot;
        contacts.Clear();
        base.ResetRelease();
    }

    /// <summary>
    /// Reports the drop to the first unsolved manager a zone accepts: a zone that carries a manager accepts only
    /// that one, a plain zone any of the piece's.
    /// </summary>
    public bool NotifyManager()
    {
        if (game.Count == 0)
        {
            return false;
        }
        for (int c = 0; c < contacts.Count; c++)
        {
            MiniGameManager? zoneManager = contacts[c].manager;
            for (int m = 0; m < game.Count; m++)
            {
                MiniGameManager g = game[m];
                if (!g.win && (zoneManager == null || ReferenceEquals(zoneManager, g)))
                {
                    g.NotifyManager(this, true);
                    return true;
                }
            }
        }
        return false;
    }

    public override IEnumerator GoToInitialPostition()
    {
        IEnumerator glide = Glide();
        while (glide.MoveNext())
        {
            yield return glide.Current;
        }
        // A grab that cut the glide short holds the piece on the drag layer.
        if (!pressed)
        {
            ls?.ResetSortingLayer();
        }
    }

    public void DoBeginDrag()
    {
        GameActions.React(beginActions, sounds, particles, EventTime.BeginDrag);
    }

    public void DoDraging()
    {
        GameActions.React(duringActions, sounds, particles, EventTime.Drag);
    }

    public void DoWin()
    {
        GameActions.React(winActions, sounds, particles, EventTime.Win);
        win = true;
    }

    public void DoMiss()
    {
        GameActions.React(missActions, sounds, particles, EventTime.Miss);
    }

    public void Restore() => GameActions.PlayAnimations(restoreAnimations);
}
