/*
 * Checks that the table of pending answers stays within its limits and drops the oldest entries
 * first. One test goes through NativeMessageSender and the receiver, where notices have a share of
 * their own, MaxNotices, that must not push out a request. The other works on a separate
 * CallbackManager and its overall limit, MaxPending. Both find out which entries survived by
 * answering chosen identifiers and seeing which callbacks run.
 */
using NativeBridge;
using NativeBridge.Message.Callback;
using NativeBridge.Message.Sender;
using NativeBridge.Message.Veltra;

namespace Module.Tests.NativeBridge;

/// <summary>Notices the host leaves unanswered must not pile up in the table of pending answers.</summary>
[Collection(BridgeCollection.Name)]
public sealed class PendingTableBoundTests : IDisposable
{
    private readonly FakeShell shell = FakeShell.Attach();
    private readonly DisposeBag bag = new();
    private readonly List<string> heard = [];

    public void Dispose()
    {
        bag.Dispose();
        shell.Dispose();
    }

    private string Send<T>(IBaseVeltraType<T> message, string name) where T : class
    {
        var handler = NativeMessageSender.Send(message);
        // Records the name when an answer arrives, so the list shows who was answered and in which
        // order. The bag ends the subscription when the test is over.
        handler.Subscribe(_ => heard.Add(name), error => heard.Add(name + " failed")).DisposedBy(bag);
        return handler.GetCallbackIdentifier()!;
    }

    [Fact]
    public void UnansweredNoticesAreBoundedWhileALookRequestAndTheNewestNoticesStillGetTheirAnswers()
    {
        // The table is the process's own: first fill the notices' share, so that earlier tests' notices are gone.
        for (var i = 0; i < CallbackManager.MaxNotices; i++)
        {
            Send(new AvatarAssetDownloadedInfo { partName = "earlier", isDownloaded = true }, "earlier");
        }

        var before = NativeMessageSender.PendingAnswers;
        var request = Send(new RequestAvatars { users = [] }, "looks");
        var notices = new List<string>();
        for (var i = 0; i < CallbackManager.MaxNotices * 3; i++)
        {
            notices.Add(Send(new AvatarAssetDownloadedInfo { partName = "k" + i, isDownloaded = true }, "notice " + i));
        }

        // The notices' share was already full, so each new notice displaces an older one and only
        // the look request adds to the count.
        Assert.Equal(before + 1, NativeMessageSender.PendingAnswers);

        NativeMessageReceiver.Instance!.HandleSuccessMessage(notices[0] + ":");
        // Counting MaxNotices back from the end of three times as many gives index 2 × MaxNotices,
        // the oldest notice still kept.
        NativeMessageReceiver.Instance!.HandleSuccessMessage(notices[^CallbackManager.MaxNotices] + ":");
        NativeMessageReceiver.Instance!.HandleSuccessMessage(request + ":{\"users\":[]}");

        // The oldest notice was forgotten; the oldest one kept and the look request were answered.
        Assert.Equal(["notice " + (CallbackManager.MaxNotices * 2), "looks"], heard);
    }

    [Fact]
    public void TheWholeTableIsBoundedAndForgetsItsOldestEntryFirst()
    {
        var table = new CallbackManager();
        var answered = new List<int>();
        var ids = new List<string>();
        for (var i = 0; i < CallbackManager.MaxPending + 10; i++)
        {
            // A for loop's variable is shared by all its lambdas, so without this copy each
            // callback would record the final value of i.
            var n = i;
            var action = new FlattenAction<global::NativeBridge.Message.EmptyResponse>(_ => answered.Add(n), _ => { });
            var info = table.RegisterCallback(action);
            ids.Add(info.callbackIdentifier);
        }

        Assert.Equal(CallbackManager.MaxPending, table.PendingCount);
        // Ten entries too many push out numbers 0 to 9. So 9 is the last one forgotten and gets no
        // callback, while 10 is the oldest one kept.
        table.ExecuteSuccessCallbackFromNative(null, ids[9]);
        table.ExecuteSuccessCallbackFromNative(null, ids[10]);
        table.ExecuteSuccessCallbackFromNative(null, ids[^1]);
        Assert.Equal([10, CallbackManager.MaxPending + 9], answered);

        // A released entry leaves the table as an answered one does.
        table.RemoveCallbackActionWithIdentifier(ids[11]);
        // Two entries left by being answered and one by removal; the call for the forgotten number
        // 9 changed nothing.
        Assert.Equal(CallbackManager.MaxPending - 3, table.PendingCount);
    }
}
