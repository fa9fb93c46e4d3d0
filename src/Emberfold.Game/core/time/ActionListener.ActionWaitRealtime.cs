namespace Emberfold.Core;

public partial class ActionListener
{
    /// <summary>Ends once <see cref="m_fWaitTime"/> seconds of unscaled time have passed since it started.</summary>
    public class ActionWaitRealtime : ActionBase
    {
        public float m_fStartTime;
        public float m_fWaitTime;

        public ActionWaitRealtime(float waitTime) => m_fWaitTime = waitTime;

        protected override void OnInit() => m_fStartTime = Updater.UnscaledGameTime;

        protected override void OnUpdate()
        {
            if (Updater.UnscaledGameTime - m_fStartTime >= m_fWaitTime)
            {
                End();
            }
        }
    }
}
