/*
 * Checks how a controller routes a message by its name: to a registered command type if there is
 * one, otherwise to the views listening for that name. The controller creates command objects
 * itself from a Type, so a test has no direct handle on them; CountingCommand and ReentrantCommand
 * therefore share static members with the tests, which must be cleared or set before sending. Each
 * routing test uses its own FreshController and reads the outcome from the recorders.
 */
namespace Client.Tests.Host.Framework;

public sealed class ControllerTests
{
    [Fact]
    public void ACommandIsCreatedAnewForEveryNotificationAndViewsAreNotAsked()
    {
        var controller = new FreshController();
        var view = new RecordingView();
        controller.RegisterViewCommand(view, ["Ping"]);
        controller.RegisterCommand("Ping", typeof(CountingCommand));
        // The list is static and keeps its entries between tests, so it is emptied before the
        // counts below are taken.
        CountingCommand.Instances.Clear();

        controller.ExecuteCommand(new Message("Ping", "a"));
        controller.ExecuteCommand(new Message("Ping", "b"));

        Assert.Equal(2, CountingCommand.Instances.Count);
        Assert.NotSame(CountingCommand.Instances[0], CountingCommand.Instances[1]);
        // The first instance holds only "a"; a reused command object would hold both "a" and "b".
        Assert.Equal(new object?[] { "a" }, CountingCommand.Instances[0].Bodies);
        // The view listens for "Ping" too, but a command for the name takes the message away from
        // views.
        Assert.Empty(view.Received);
    }

    [Fact]
    public void WithoutACommandTheViewsListeningForTheNameReceiveItInRegistrationOrder()
    {
        var controller = new FreshController();
        var first = new RecordingView();
        var second = new RecordingView();
        var deaf = new RecordingView();
        controller.RegisterViewCommand(first, ["UpdateMessage", "Other"]);
        controller.RegisterViewCommand(second, ["UpdateMessage"]);
        controller.RegisterViewCommand(deaf, ["Other"]);
        // One list shared by both callbacks, because the separate Received lists cannot show which
        // view came first.
        var order = new List<RecordingView>();
        first.OnReceived = () => order.Add(first);
        second.OnReceived = () => order.Add(second);

        controller.ExecuteCommand(new Message("UpdateMessage", "x"));
        // A name with neither a command nor a view must pass without an exception.
        controller.ExecuteCommand(new Message("Unknown"));

        Assert.Equal(new[] { first, second }, order);
        Assert.Empty(deaf.Received);
    }

    [Fact]
    public void ViewRegistrationsIgnoreRepeatedNamesAndRemovingAnUnknownName()
    {
        var controller = new FreshController();
        var view = new RecordingView();
        controller.RegisterViewCommand(view, ["A"]);
        // Only "B" is new here. A second entry for "A" would deliver it twice and give A, A, B
        // below.
        controller.RegisterViewCommand(view, ["A", "B"]);
        controller.RemoveViewCommand(view, ["C"]);

        controller.ExecuteCommand(new Message("A"));
        controller.ExecuteCommand(new Message("B"));
        Assert.Equal(new[] { "A", "B" }, view.Received);

        // One removal is enough although "A" was registered twice, since the repeat was not
        // stored.
        controller.RemoveViewCommand(view, ["A"]);
        controller.ExecuteCommand(new Message("A"));
        Assert.Equal(new[] { "A", "B" }, view.Received);
    }

    [Fact]
    public async Task ACommandMayRegisterAndSendFurtherNotificationsWithoutDeadlock()
    {
        var controller = new FreshController();
        var view = new RecordingView();
        controller.RegisterViewCommand(view, ["Second"]);
        ReentrantCommand.Router = controller;
        controller.RegisterCommand("First", typeof(ReentrantCommand));

        // Runs on another thread with a time limit, so a hang in the nested calls fails after ten
        // seconds instead of blocking the test run.
        await Task.Run(() => controller.ExecuteCommand(new Message("First"))).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(controller.HasCommand("Third"));
        Assert.Equal(new[] { "Second" }, view.Received);
    }

    [Fact]
    public void ARegisteredClassThatIsNotACommandIsIgnoredAndRemovalForgetsTheName()
    {
        var controller = new FreshController();
        // Registration accepts any type. Only execution finds that it is no command, and then the
        // name still stays registered.
        controller.RegisterCommand("Odd", typeof(object));
        controller.ExecuteCommand(new Message("Odd"));
        Assert.True(controller.HasCommand("Odd"));

        controller.RemoveCommand("Odd");
        // The second removal checks that an already forgotten name is accepted quietly.
        controller.RemoveCommand("Odd");
        Assert.False(controller.HasCommand("Odd"));
    }

    /// <summary>
    /// A null body or type is written as the word null, not as an empty text.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Notification Name: N\nBody:null\nType:null")]
    [InlineData(42, "t", "Notification Name: N\nBody:42\nType:t")]
    public void TheTextFormOfAMessageNamesBodyAndType(object? body, string? type, string expected)
    {
        Assert.Equal(expected, new Message("N", body, type).ToString());
    }

    private sealed class FreshController : Controller
    {
    }

    private sealed class RecordingView : IView
    {
        public List<string> Received { get; } = [];

        public Action? OnReceived { get; set; }

        public void OnMessage(IMessage message)
        {
            // The name is stored before the callback runs, so a callback finds the list up to
            // date.
            Received.Add(message.Name);
            OnReceived?.Invoke();
        }
    }

    private sealed class CountingCommand : ControllerCommand
    {
        public static readonly List<CountingCommand> Instances = [];

        public List<object?> Bodies { get; } = [];

        public override void Execute(IMessage message)
        {
            Bodies.Add(message.Body);
            Instances.Add(this);
        }
    }

    private sealed class ReentrantCommand : ControllerCommand
    {
        public static IController? Router { get; set; }

        public override void Execute(IMessage message)
        {
            // Both calls re-enter the controller while it is still executing "First". "Third" is
            // only registered, not run.
            Router!.RegisterCommand("Third", typeof(ControllerCommand));
            Router.ExecuteCommand(new Message("Second"));
        }
    }
}
