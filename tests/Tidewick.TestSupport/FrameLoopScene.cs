/*
 * Builds 100 groups of 100 spinners, with a waiter on every tenth one, so that a frame has 10,000
 * Update calls to make and 1000 coroutines to keep waiting.
 */
using Tidewick.Platform;

namespace Tidewick.TestSupport;

/// <summary>The scene the frame-loop benchmark and its untimed allocation test share.</summary>
public static class FrameLoopScene
{
    public sealed class Spinner : Component
    {
        public float angle;

        protected override void Update() => angle += Engine.Time.DeltaTime;
    }

    public sealed class Waiter : Component
    {
        /// <summary>
        /// One wait object serves all waiters, so going round the loop creates no new one each
        /// time.
        /// </summary>
        private static readonly WaitForSeconds s_wait = new(0.1f);
        public int wakes;

        protected override void Start() => StartRoutine(Loop());

        private System.Collections.IEnumerator Loop()
        {
            while (true)
            {
                yield return s_wait;
                wakes++;
            }
        }
    }

    public static void Build(Engine engine)
    {
        engine.MakeCurrent();
        for (int i = 0; i < 100; i++)
        {
            var group = new SceneObject($"Group{i}");
            for (int k = 0; k < 100; k++)
            {
                var obj = new SceneObject($"Spinner{k}");
                obj.Transform.SetParent(group.Transform, false);
                obj.AddComponent<Spinner>();
                // True for k = 0, 10, … 90: ten waiters a group.
                if (k % 10 == 0)
                {
                    obj.AddComponent<Waiter>();
                }
            }
        }
    }
}
