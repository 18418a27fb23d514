/*
 * Pins the values platform_config_common holds after a reset, the service addresses it derives
 * from hostIp, and the text that switches the real-name flag on. The class is static, so HostState
 * resets it around each test.
 */
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class PlatformConfigTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();

    public void Dispose() => state.Dispose();

    [Fact]
    public void Service_urls_before_any_version_check_have_no_host()
    {
        Assert.Equal("", platform_config_common.updateResUrl);
        // With no host set, the address is still built and merely lacks the part between the
        // slashes and the port; reading it does not fail.
        Assert.Equal("http://:10001/", platform_config_common.login_url);
        Assert.Equal("http://:10005/", platform_config_common.exception_url);
    }

    [Fact]
    public void Service_urls_follow_the_host_and_storage_equals_libao()
    {
        // Setting hostIp alone is enough, because the addresses are put together from it when
        // read. Each service differs only in its port.
        platform_config_common.hostIp = "127.0.0.1";
        Assert.Equal("http://127.0.0.1:10001/", platform_config_common.login_url);
        Assert.Equal("http://127.0.0.1:10002/", platform_config_common.anti_cheat_url);
        Assert.Equal("http://127.0.0.1:10003/", platform_config_common.chat_url);
        Assert.Equal("http://127.0.0.1:10004/", platform_config_common.storage_url);
        Assert.Equal(platform_config_common.storage_url, platform_config_common.libao_url);
        Assert.Equal("http://127.0.0.1:10006/", platform_config_common.rank_url);
    }

    [Fact]
    public void Initial_values_are_those_of_a_fresh_process()
    {
        // HostState has just called Reset, so these are the values Reset must restore.
        Assert.True(platform_config_common.DebugMode);
        Assert.True(platform_config_common.UpdateMode);
        Assert.Equal("test", platform_config_common.platform);
        Assert.EndsWith("Virelane_CN/", platform_config_common.oss_url);
        Assert.Equal(1, platform_config_common.third_login);
        Assert.Equal(".bundle", platform_config_common.ExtName);
        Assert.Equal("packaged", platform_config_common.AssetDir);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("yes", false)]
    [InlineData("0", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Real_name_is_set_exactly_by_1(string? text, bool expected)
    {
        // The text is compared with "1" and not parsed as a boolean, so "true" counts as false,
        // and null is accepted.
        Assert.Equal(expected, platform_config_common.ParseRealName(text));
    }
}
