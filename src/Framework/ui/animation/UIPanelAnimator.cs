// One animation driver of a panel or widget: tells its state machine to play the show or the hide.
using Ruvon.Engine;
using Ruvon.Engine.Animation;

namespace Ruvon.Core.UI;

/// <summary>
/// Listed on panels and widgets in their templates. Playing sets the machine's speed and the parameters of
/// <see cref="UIPanelAnimatorKeys"/> from the show or hide <see cref="Config"/>, then the trigger. A driver
/// without a state machine plays nothing and reports neither end state; <see cref="HasAnimator"/> tells the
/// panel not to wait for it.
/// </summary>
[Serializable]
public class UIPanelAnimator
{
    [SerializeField] private Animator? m_animator;
    [SerializeField] private Config m_showConfig = new();
    [SerializeField] private Config m_hideConfig = new();

    public UIPanelAnimator() { }

    public UIPanelAnimator(Animator? animator, Config? showConfig = null, Config? hideConfig = null)
    {
        m_animator = animator;
        m_showConfig = showConfig ?? new Config();
        m_hideConfig = hideConfig ?? new Config();
    }

    public Config ShowConfig => m_showConfig;
    public Config HideConfig => m_hideConfig;
    public Animator? Animator => m_animator;

    /// <summary>True while the driver has a state machine that is still alive.</summary>
    public bool HasAnimator => m_animator.IsAlive();

    public void PlayShow(bool showInstance) => Play(m_showConfig, showInstance, UIPanelAnimatorKeys.PlayHide, UIPanelAnimatorKeys.PlayShow);

    public void PlayHide(bool hideInstance) => Play(m_hideConfig, hideInstance, UIPanelAnimatorKeys.PlayShow, UIPanelAnimatorKeys.PlayHide);

    public bool IsShow() => IsIn(UIPanelAnimatorKeys.ShowState);

    public bool IsHide() => IsIn(UIPanelAnimatorKeys.HideState);

    private void Play(Config config, bool instance, string resetTrigger, string setTrigger)
    {
        if (!HasAnimator) return;
        var animator = m_animator!;
        animator.speed = config.Speed;
        animator.SetBool(UIPanelAnimatorKeys.UseInstance, instance || config.UseInstance);
        animator.SetInteger(UIPanelAnimatorKeys.HorizontalAlign, (int)config.HorizontalAlign);
        animator.SetInteger(UIPanelAnimatorKeys.VerticalAlign, (int)config.VerticalAlign);
        animator.SetBool(UIPanelAnimatorKeys.UseScale, config.UseScale);
        animator.ResetTrigger(resetTrigger);
        animator.SetTrigger(setTrigger);
    }

    private bool IsIn(string state) =>
        HasAnimator && m_animator!.layerCount > 0 && m_animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    /// <summary>How one show or hide plays.</summary>
    [Serializable]
    public class Config
    {
        [SerializeField] private float m_delay;
        [SerializeField] private float m_speed = 1f;
        [SerializeField] private bool m_useInstance;
        [SerializeField] private bool m_useScale;
        [SerializeField] private MoveHorizontalAlign m_horizontalAlign = MoveHorizontalAlign.Center;
        [SerializeField] private MoveVerticalAlign m_verticalAlign = MoveVerticalAlign.Center;

        public Config() { }

        public Config(float delay = 0f, float speed = 1f, bool useInstance = false, bool useScale = false,
            MoveHorizontalAlign horizontalAlign = MoveHorizontalAlign.Center, MoveVerticalAlign verticalAlign = MoveVerticalAlign.Center)
        {
            m_delay = delay;
            m_speed = speed;
            m_useInstance = useInstance;
            m_useScale = useScale;
            m_horizontalAlign = horizontalAlign;
            m_verticalAlign = verticalAlign;
        }

        /// <summary>Seconds from the start of the panel's show or hide until this driver starts.</summary>
        public float Delay => m_delay;

        public float Speed => m_speed;

        /// <summary>Always jump straight to the end of the animation.</summary>
        public bool UseInstance => m_useInstance;

        public bool UseScale => m_useScale;
        public MoveHorizontalAlign HorizontalAlign => m_horizontalAlign;
        public MoveVerticalAlign VerticalAlign => m_verticalAlign;
    }
}
