// State behaviours of a scene's animator get their fields from the scene context.
using Ruvon.Engine.Hosting;
using Ruvon.Engine.Injection;
using Ruvon.Engine.Scenes;

namespace Ruvon.Engine.Tests.Contexts;

public class StateBehaviourInjectionTests
{
    public sealed class Counter
    {
        public int Entered;
    }

    public sealed class CountingState : Ruvon.Engine.Animation.StateMachineBehaviour
    {
        /// <summary>
        /// Without injection OnStateEnter would throw on null, so a count above zero shows both
        /// that the field was filled and that the state was entered.
        /// </summary>
        [Inject] private Counter m_counter = null!;
        public override void OnStateEnter(Ruvon.Engine.Animation.Animator animator, Ruvon.Engine.Animation.AnimatorStateInfo stateInfo, int layerIndex) => m_counter.Entered++;
    }

    [Fact]
    public void State_behaviours_of_a_scene_animator_are_injected_from_the_scene_context()
    {
        var host = new HeadlessHost();
        var counter = new Counter();
        // Bound in the project container; the scene context finds it through its parent.
        EngineBoot.Boot(host.Loop, [], pc => pc.Container.Bind<Counter>().FromInstance(counter));
        // The state names its behaviour by full type name, so the test never holds the behaviour
        // object and watches it through the shared counter instead.
        var controller = new Ruvon.Engine.Animation.AnimatorController
        {
            name = "Probe",
            layers = [new Ruvon.Engine.Animation.AnimatorLayer { states = [new Ruvon.Engine.Animation.AnimatorState { name = "Idle", behaviours = [typeof(CountingState).FullName!] }] }],
        };
        host.Loop.Scenes.AddSource(new CodeSceneSource().Add("Level", _ =>
            new SceneObject("animated").AddComponent<Ruvon.Engine.Animation.Animator>().runtimeAnimatorController = controller));

        SceneManager.LoadSceneAsync("Level");
        // Two frames cover loading the scene and entering the first state; the exact count of 1
        // also rules out entering it again.
        host.RunFrames(2);

        Assert.Equal(1, counter.Entered);
    }
}
