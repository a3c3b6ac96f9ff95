// Base of the level flow's state behaviours: hears the flow's requests only while its state is active.
using Modules.Core.Modules.Scripts.Model.User;
using Ruvon.Engine.Animation;
using Ruvon.Engine.Injection;
using Ruvon.GameCore.Gameplay.Interfaces;
using Ruvon.GameCore.Gameplay.Loader;
using Ruvon.GameCore.Main;
using Ruvon.GameCore.Model;

namespace Ruvon.GameCore.Gameplay.States;

/// <summary>
/// Entry: the first time <see cref="OnInit"/>; then the four request subscriptions, <see cref="OnEnter"/>, and the
/// listener told. Exit: the listener told, <see cref="OnExit"/>, the subscriptions removed in reverse. A state
/// moves the machine on only through triggers and integer parameters.
/// </summary>
public abstract class BaseGameState : StateMachineBehaviour
{
    private bool m_isOnState;
    private bool m_isInit;

    [Inject] public ILevelResult LevelResult { get; private set; } = null!;
    [Inject] public IGameState GameState { get; private set; } = null!;
    [Inject] public GameCoreConfig GameConfig { get; private set; } = null!;
    [Inject] public Main.DataModel GameCoreDataModel { get; private set; } = null!;
    [Inject] public LevelLoader LevelLoader { get; private set; } = null!;
    [Inject] public User User { get; private set; } = null!;
    [Inject] public IGameStateListener GameStateListener { get; private set; } = null!;
    [Inject] protected ILevelExit m_levelExit = null!;
    [Inject] protected IStateComplete m_stateComplete = null!;

    /// <summary>The machine that runs this state, known from the first entry on.</summary>
    public Animator? Machine { get; private set; }

    public bool IsOnState => m_isOnState;

    public sealed override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!m_isInit)
        {
            m_isInit = true;
            OnInit(animator);
        }
        m_stateComplete.OnStateCompleteEvent += OnStateComplete;
        LevelResult.OnLevelCompleteEvent += OnLevelComplete;
        LevelResult.OnLevelRestartEvent += OnLevelRestart;
        m_levelExit.OnReturnToMenuEvent += OnReturnToMenu;
        m_isOnState = true;
        OnEnter();
        GameStateListener.OnStateEnter(this);
    }

    public sealed override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => OnUpdate();

    public sealed override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        GameStateListener.OnStateExit(this);
        OnExit();
        m_isOnState = false;
        m_levelExit.OnReturnToMenuEvent -= OnReturnToMenu;
        LevelResult.OnLevelRestartEvent -= OnLevelRestart;
        LevelResult.OnLevelCompleteEvent -= OnLevelComplete;
        m_stateComplete.OnStateCompleteEvent -= OnStateComplete;
    }

    public virtual void OnInit(Animator machine) => Machine = machine;
    public virtual void OnEnter() { }
    public virtual void OnExit() { }
    public virtual void OnUpdate() { }
    public virtual void OnStateComplete() { }
    public virtual void OnLevelRestart() { }
    public virtual void OnLevelComplete() { }
    public virtual void OnReturnToMenu() { }

    protected void SetTrigger(string trigger) => Machine!.SetTrigger(trigger);

    protected int GetInteger(string parameter) => Machine!.GetInteger(parameter);

    protected void SetInteger(string parameter, int value) => Machine!.SetInteger(parameter, value);

    protected string TargetLevelId => Configs.UserExtension.GetTargetLevelId(User, GameConfig);
}
