using Lumora.Engine.Platform;

namespace Lumora.Engine.Tests.Platform;

public class ContentAddressTests
{
    [Theory]
    [InlineData("https://content.example.org/update/Release/", ContentAddressKind.Https, "https://content.example.org/update/Release/")]
    [InlineData("https://content.example.org/update/Release", ContentAddressKind.Https, "https://content.example.org/update/Release/")]
    [InlineData("http://127.0.0.1:8080/update/Release/", ContentAddressKind.LoopbackHttp, "http://127.0.0.1:8080/update/Release/")]
    [InlineData("http://127.9.3.1/update/Release/", ContentAddressKind.LoopbackHttp, "http://127.9.3.1/update/Release/")]
    [InlineData("http://[::1]:5000/", ContentAddressKind.LoopbackHttp, "http://[::1]:5000/")]
    [InlineData("http://LOCALHOST:5000/x/", ContentAddressKind.LoopbackHttp, "http://localhost:5000/x/")]
    [InlineData("file:///opt/lumora/server/update/Release/", ContentAddressKind.LocalTree, "file:///opt/lumora/server/update/Release/")]
    [InlineData("/opt/lumora/server tree/update/Release", ContentAddressKind.LocalTree, "file:///opt/lumora/server%20tree/update/Release/")]
    [InlineData("/srv/a#b%c/update/Release/", ContentAddressKind.LocalTree, "file:///srv/a%23b%25c/update/Release/")]
    public void Accepted_addresses_and_their_prefix(string text, ContentAddressKind kind, string prefix)
    {
        var check = ContentAddress.Validate(text);
        Assert.True(check.IsAccepted, check.Refusal);
        Assert.Equal(kind, check.Address!.Kind);
        Assert.Equal(prefix, check.Address.Prefix);
        Assert.Equal(kind == ContentAddressKind.Https, check.Address.NeedsNetwork);
        Assert.Equal(prefix + "Arabic/Manifests/BundleVersions.json", check.Address.Link("Arabic/Manifests/BundleVersions.json"));
    }

    [Theory]
    [InlineData("http://content.example.org/update/Release/", "plain http")]
    [InlineData("http://192.168.1.10/", "plain http")]
    [InlineData("http://[::ffff:10.0.0.1]/", "plain http")]
    [InlineData("http://localhost.example.org/", "plain http")]
    [InlineData("ftp://127.0.0.1/", "scheme")]
    [InlineData("file://fileserver/share/", "another host")]
    [InlineData("https://host/update/?v=2", "query")]
    [InlineData("update/Release", "not an address")]
    [InlineData("", "empty")]
    public void Refused_addresses_say_why(string text, string reason)
    {
        var check = ContentAddress.Validate(text);
        Assert.False(check.IsAccepted);
        Assert.Contains(reason, check.Refusal);
        Assert.StartsWith("Lumora", check.Refusal);
    }

    [Fact]
    public void Credentials_in_an_address_are_refused_without_repeating_them()
    {
        var check = ContentAddress.Validate("https://user:hunter2@host/update/Release/");
        Assert.False(check.IsAccepted);
        Assert.DoesNotContain("hunter2", check.Refusal);
    }

    [Fact]
    public void A_local_tree_address_gets_a_client_that_reads_the_tree()
    {
        using var folder = Requests.NewFolder();
        Directory.CreateDirectory(folder["update/Release/Arabic/Manifests"]);
        File.WriteAllText(folder["update/Release/Arabic/Manifests/BundleVersions.json"], "{}");
        var address = ContentAddress.Validate(folder["update/Release"]).Address!;
        var client = address.CreateClient();
        Assert.IsType<LocalTreeTransport>(client);
        Assert.Equal("{}", client.Get(address.Link("Arabic/Manifests/BundleVersions.json"), FetchLimits.VersionManifest).Await().Text);
    }
}
