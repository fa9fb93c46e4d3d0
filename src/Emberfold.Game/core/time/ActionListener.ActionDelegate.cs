/*
 * Runs plain callbacks as a queued step whose whole work happens inside the base class's Init, so
 * no per-frame step is needed.
 */
namespace Emberfold.Core;

public partial class ActionListener
{
    /// <summary>Calls each callable that is set, in the order plain, bool, int, string, with its parameter, and ends in the frame it starts.</summary>
    public class ActionDelegate : ActionBase
    {
        public Action? m_action;
        public Action<bool>? m_actionBool;
        /// <summary>
        /// Read when the step starts, not when it is queued, so a change made before then reaches
        /// the callable.
        /// </summary>
        public bool m_bParam;
        public Action<int>? m_actionInt;
        public int m_iParam;
        public Action<string?>? m_actionString;
        public string? m_strParam;

        public ActionDelegate()
        {
        }

        public ActionDelegate(Action action) => m_action = action;

        public ActionDelegate(Action<bool> action, bool param)
        {
            m_actionBool = action;
            m_bParam = param;
        }

        public ActionDelegate(Action<int> action, int param)
        {
            m_actionInt = action;
            m_iParam = param;
        }

        public ActionDelegate(Action<string?> action, string? param)
        {
            m_actionString = action;
            m_strParam = param;
        }

        protected override void OnInit()
        {
            m_action?.Invoke();
            m_actionBool?.Invoke(m_bParam);
            m_actionInt?.Invoke(m_iParam);
            m_actionString?.Invoke(m_strParam);
            // Ending here makes Init return before it marks the action initialised or checks
            // m_Condition and m_Condition1. After an end in frame 10, another Init in frame 10
            // does nothing, but one in frame 11 invokes the callables again.
            End();
        }
    }
}
