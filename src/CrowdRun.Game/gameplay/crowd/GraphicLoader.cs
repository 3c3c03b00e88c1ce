namespace Drovik
{
    /// <summary>
    /// The leader's appearance component. This file holds the crowd's model facing; the skin, weapon and shield
    /// loading live in the appearance half of the class.
    /// </summary>
    public partial class GraphicLoader : Behaviour
    {
        // Reused every frame so that turning a crowd of thousands allocates nothing.
        private readonly List<BaseNpcController> members = new();

        /// <summary>
        /// Turns every member's model toward <paramref name="lookDir"/>: crowd members at a fixed rate, other
        /// characters under the leader at a rate drawn anew each call, so that they do not turn in lockstep.
        /// </summary>
        public void DirChild(Vector3 lookDir)
        {
            gameObject.GetComponentsInChildren(members);
            float dt = Time.deltaTime;
            for (int i = 0; i < members.Count; i++)
            {
                BaseNpcController m = members[i];
                if (m.graphic == null) continue;
                float k = m.isPlayer ? 5f : Random.Range(1f, 3f);
                float t = Mathf.Clamp01(dt * k);
                Vector3 f = m.graphic.forward;
                m.graphic.forward = f + (lookDir - f) * t;
            }
            members.Clear();
        }
    }
}
