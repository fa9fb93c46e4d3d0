namespace Emberfold.Core;

public partial class ActionListener
{
    /// <summary>Ends once <see cref="m_fWaitTime"/> seconds of game time have passed since it started.</summary>
    public class ActionWait : ActionBase
    {
        public float m_fStartTime;
        public float m_fWaitTime;

        public ActionWait(float waitTime) => m_fWaitTime = waitTime;

        protected override void OnInit() => m_fStartTime = Updater.GameTime;

        protected override void OnUpdate()
        {
            if (Updater.GameTime - m_fStartTime >= m_fWaitTime)
            {
                End();
            }
        }
    }
}
