/*
 * Exercises how a content system gets, checks and replaces its catalogue against a loopback
 * server. Tests alter the served bucket either through Republish, which writes a whole new bucket,
 * or by overwriting the catalogue and hash files directly. A system starts from InitializeAsync;
 * CheckForCatalogUpdates then reports identifiers of changed catalogues, and UpdateCatalogs takes
 * those identifiers to put the new ones in use. Awaiting a failed operation does not throw, so the
 * tests read status and operationException afterwards.
 */
using Platform.Content;

namespace Content.Tests;

public sealed class CatalogTests
{
    [Fact]
    public async Task InitialisingReadsTheServicesCatalogueWhoseLocatorListsEveryKeyInOrder()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();

        var locator = Assert.Single(system.resourceLocators);
        Assert.Equal("content", locator.locatorId);
        // The comparison is ordered, so a locator that sorted its keys would fail: hat comes last
        // here.
        Assert.Equal(new[] { "figure", "resourceConfig", "hat" }, locator.keys);
        Assert.Equal(content.server.baseAddress, system.serviceBaseAddress);
    }

    [Fact]
    public async Task ACheckListsNothingUntilTheServicePublishesANewCatalogueWhichTheUpdatePutsInUse()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        var system = await content.InitializedAsync();

        var unchanged = system.CheckForCatalogUpdates();
        await unchanged;
        Assert.Equal(ContentOperationStatus.Succeeded, unchanged.status);
        Assert.Empty(unchanged.result!);
        // A key the catalogue lacks gives an empty list with no failure, which lets the same query
        // show the change after the update.
        Assert.Empty((await system.LoadResourceLocationsAsync("shoe"))!);

        // The server keeps running and serves the replaced files, so the next check can find a
        // difference without a restart.
        content.Republish(Samples.Small().AddTemplate("shoe", """{ "name": "shoe" }"""));
        var check = system.CheckForCatalogUpdates();
        await check;
        Assert.Equal("Succeeded", check.status.ToString());
        Assert.Equal(new[] { "content" }, check.result);

        var update = system.UpdateCatalogs(check.result!);
        await update;
        Assert.Equal(ContentOperationStatus.Succeeded, update.status);
        var locator = Assert.Single(update.result!);
        // The new key arrives through the update's own result; the check before it returned only
        // the identifier.
        Assert.Contains("shoe", locator.keys);
        var where = Assert.Single((await system.LoadResourceLocationsAsync("shoe"))!);
        Assert.Equal("shoe", where.primaryKey);
        // With the update in use, the system and the service agree again and the check has nothing
        // to list.
        Assert.Empty((await system.CheckForCatalogUpdates())!);

        // Kept until released: the result stays readable after later operations.
        Assert.Equal(new[] { "content" }, check.result);
        check.Release();
        Assert.True(check.isReleased);
    }

    [Fact]
    public async Task ARestartedSystemStartsFromTheCachedCatalogueAndItsCheckThenSeesTheServicesNewerOne()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        // This first system is needed only for its side effect: it leaves the catalogue in the
        // shared cache folder, where the second one finds it.
        await content.InitializedAsync();
        content.Republish(Samples.Small().AddTemplate("shoe", """{ "name": "shoe" }"""));

        var restarted = await content.InitializedAsync();
        // The service already publishes shoe, so its absence shows that initialisation took the
        // cached catalogue.
        Assert.DoesNotContain("shoe", restarted.resourceLocators[0].keys);
        Assert.Equal(new[] { "content" }, await restarted.CheckForCatalogUpdates());
    }

    /// <summary>
    /// Each row pairs a catalogue with a fragment of the expected message. In the last row the key,
    /// kind and 64-digit hash are well formed, which leaves the size as the cause.
    /// </summary>
    [Theory]
    [InlineData("not a catalogue", "not valid JSON")]
    [InlineData("""{ "format": 2, "id": "content", "entries": [] }""", "format")]
    [InlineData("""{ "format": 1, "id": "../x", "entries": [] }""", "identifier")]
    [InlineData("""{ "format": 1, "id": "content", "entries": [ { "key": "a/b", "kind": "text", "hash": "00", "size": 1 } ] }""", "valid key")]
    [InlineData("""{ "format": 1, "id": "content", "entries": [ { "key": "a", "kind": "text", "hash": "../../etc/passwd", "size": 1 } ] }""", "valid hash")]
    [InlineData("""{ "format": 1, "id": "content", "entries": [ { "key": "a", "kind": "text", "hash": "0000000000000000000000000000000000000000000000000000000000000000", "size": 99999999999 } ] }""", "size")]
    public async Task AMalformedCatalogueFailsTheInitialisationWithItsReason(string catalog, string reason)
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        File.WriteAllText(Path.Combine(content.bucketFolder, ContentSystem.CatalogPath), catalog);
        // The hash is recomputed over the same UTF-8 bytes, so the catalogue passes the hash
        // comparison and the refusal comes from reading its contents.
        File.WriteAllText(Path.Combine(content.bucketFolder, ContentSystem.CatalogHashPath), ContentHash.Of(System.Text.Encoding.UTF8.GetBytes(catalog)));
        // NewSystem is used because InitializedAsync asserts success and would end the test before
        // the failure could be examined.
        var system = content.NewSystem();

        var init = system.InitializeAsync(content.contentUrl);
        await init;

        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains(reason, init.operationException!.Message);
        // A failed initialisation leaves no catalogue to compare, so a later check fails too.
        var check = system.CheckForCatalogUpdates();
        await check;
        Assert.Equal(ContentOperationStatus.Failed, check.status);
    }

    [Fact]
    public async Task ACatalogueThatDoesNotMatchItsHashIsRefused()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        // Only the hash file changes. The catalogue itself stays readable, so the mismatch is the
        // sole reason to refuse it.
        File.WriteAllText(Path.Combine(content.bucketFolder, ContentSystem.CatalogHashPath), new string('0', 64));
        var system = content.NewSystem();

        var init = system.InitializeAsync(content.contentUrl);
        await init;

        Assert.Equal(ContentOperationStatus.Failed, init.status);
        Assert.Contains("does not match its hash", init.operationException!.Message);
    }

    [Fact]
    public async Task OperationsBeforeInitialisationAndUpdatesOfUnknownCataloguesFailWithTheirReason()
    {
        await using var content = await LoopbackContent.StartAsync(Samples.Small());
        // InitializeAsync is never called on this system, so the check has nothing to work from.
        var idle = content.NewSystem();
        var check = idle.CheckForCatalogUpdates();
        await check;
        Assert.Equal(ContentOperationStatus.Failed, check.status);
        Assert.Contains("not initialised", check.operationException!.Message);

        var system = await content.InitializedAsync();
        var update = system.UpdateCatalogs(["other"]);
        await update;
        Assert.Equal(ContentOperationStatus.Failed, update.status);
        Assert.Contains("no catalogue other", update.operationException!.Message);
    }
}
