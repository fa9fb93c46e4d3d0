namespace Emberfold.Core;

public partial class ActionListener
{
    /// <summary>
    /// Runs its child actions side by side: every frame, each child that has not ended runs its start and per-frame
    /// steps; the parallel action ends in the frame in which its last child ends. A forced end forces every child.
    /// </summary>
    public class ActionParallel : ActionBase
    {
        public List<ActionBase>? m_listActions;
        public int m_iExecutedCount;

        public void AddAction(ActionBase action)
        {
            ArgumentNullException.ThrowIfNull(action);
            (m_listActions ??= []).Add(action);
        }

        protected override void OnInit()
        {
            m_iExecutedCount = 0;

            // Without children nothing would ever end it, and the queue behind it would wait forever.
            if (m_listActions == null || m_listActions.Count == 0)
            {
                End();
            }
        }

        protected override void OnUpdate()
        {
            if (m_listActions == null)
            {
                return;
            }

            for (int i = 0; i < m_listActions.Count && !m_bIsEnd; i++)
            {
                ActionBase child = m_listActions[i];
                if (child.m_bIsEnd)
                {
                    continue;
                }

                child.Init();
                child.Update();
                if (child.m_bIsEnd)
                {
                    m_iExecutedCount++;
                    if (m_iExecutedCount == m_listActions.Count)
                    {
                        End();
                    }
                }
            }
        }

        protected override void OnForceEnd()
        {
            if (m_listActions == null)
            {
                return;
            }

            foreach (ActionBase child in m_listActions)
            {
                child.ForceEnd();
            }
        }
    }
}
