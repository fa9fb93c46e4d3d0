namespace Emberfold.Core;

public partial class ActionListener
{
    /// <summary>
    /// One queued step. It goes from new to initialised (<see cref="Init"/>) to ended (<see cref="End"/>);
    /// <see cref="Reset"/> makes it new again. Optional conditions end it at its start or during its frames.
    /// </summary>
    public abstract class ActionBase
    {
        public string name = string.Empty;

        /// <summary>The battle entity the action belongs to; nothing reads it.</summary>
        public object? m_Entity;

        /// <summary>Checked at the start: false ends the action.</summary>
        public Func<bool>? m_Condition;

        /// <summary>Checked at the start with <see cref="m_ConditionParam1"/>: false ends the action.</summary>
        public Func<object?, bool>? m_Condition1;

        public object? m_ConditionParam1;

        /// <summary>Checked every frame before the step: true ends the action.</summary>
        public Func<bool>? m_ConditionUpdate;

        /// <summary>Frame number at which the action last ended.</summary>
        public int m_nEndFrame;

        public bool m_bIsEnd;

        public bool m_bIsInit;

        /// <summary>
        /// The start step, run before every per-frame step: nothing when already initialised or when the action ended
        /// during the current frame. Otherwise runs <see cref="OnInit"/> and, unless that ended it, marks the action
        /// initialised and checks the start conditions.
        /// </summary>
        public void Init()
        {
            if (m_bIsInit || (m_bIsEnd && m_nEndFrame == Updater.FrameCount))
            {
                return;
            }

            m_bIsEnd = false;
            OnInit();
            if (m_bIsEnd)
            {
                return;
            }

            m_bIsInit = true;
            if (m_Condition != null && !m_Condition())
            {
                End();
            }

            if (!m_bIsEnd && m_Condition1 != null && !m_Condition1(m_ConditionParam1))
            {
                End();
            }
        }

        /// <summary>The per-frame step: nothing once ended; ends the action when <see cref="m_ConditionUpdate"/> holds, else runs <see cref="OnUpdate"/>.</summary>
        public void Update()
        {
            if (m_bIsEnd)
            {
                return;
            }

            if (m_ConditionUpdate != null && m_ConditionUpdate())
            {
                End();
                return;
            }

            OnUpdate();
        }

        public void End()
        {
            m_nEndFrame = Updater.FrameCount;
            m_bIsEnd = true;
            m_bIsInit = false;
            OnEnd();
        }

        /// <summary>Ends an action that has not ended, through <see cref="OnForceEnd"/>.</summary>
        public void ForceEnd()
        {
            if (m_bIsEnd)
            {
                return;
            }

            OnForceEnd();
            End();
        }

        public void Reset()
        {
            m_bIsEnd = false;
            m_bIsInit = false;
        }

        protected abstract void OnInit();

        protected virtual void OnUpdate()
        {
        }

        protected virtual void OnForceEnd()
        {
        }

        protected virtual void OnEnd()
        {
        }
    }
}
