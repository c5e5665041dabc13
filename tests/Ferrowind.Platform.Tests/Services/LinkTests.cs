/*
 * Checks which addresses may leave the game and how they are handed to the system. OsLinkOpener
 * takes a log and a start function; the tests pass a fake one that records the ProcessStartInfo,
 * so no browser or mail program is started. MailLink builds addresses that must in turn pass
 * LinkPolicy.
 */
using System.Diagnostics;
using Ferrowind.Platform.Services;

namespace Ferrowind.Platform.Tests.Services;

public class LinkTests
{
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("data:text/html,hi")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/privacy.html")]
    [InlineData("privacy.html")]
    [InlineData("//example.com/x")]
    [InlineData("https://example.com/a\nb")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://exa\u202Emple.com/")]
    [InlineData("https://good.example@evil.example/")]
    [InlineData("mailto:")]
    [InlineData("mailto:?subject=x")]
    [InlineData("")]
    [InlineData("https://")]
    public void Refuses_anything_but_clean_web_and_mail_addresses(string url)
    {
        // A refused address must fail before the start function is reached, so the list stays
        // empty, and each refusal leaves one log line.
        var started = new List<ProcessStartInfo>();
        var log = new List<string>();
        var opener = new OsLinkOpener(log.Add, psi => { started.Add(psi); return true; });
        Assert.False(opener.Open(url));
        Assert.Empty(started);
        Assert.Single(log);
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=en")]
    [InlineData("http://example.com/")]
    [InlineData("mailto:support@example.com?subject=Ferrowind%20-%20v1.2.0%20PC&body=Dear%20Developer%2C%0D%0A")]
    public void Hands_allowed_address_to_the_system_opener_as_one_argument(string url)
    {
        ProcessStartInfo? seen = null;
        var opener = new OsLinkOpener(null, psi => { seen = psi; return true; });
        Assert.True(opener.Open(url));
        Assert.NotNull(seen);
        Assert.False(seen!.UseShellExecute);
        // The address is the last entry of ArgumentList, whatever precedes it. With no shell and
        // an empty Arguments string, characters such as & and ? reach the opener as plain text.
        Assert.Equal(url, seen.ArgumentList[^1]);
        Assert.Equal("", seen.Arguments);
    }

    [Fact]
    public void A_failing_opener_is_a_false_not_a_crash()
    {
        var log = new List<string>();
        // Process.Start throws this exception when the program cannot be found, so the fake
        // imitates a system without an opener.
        var opener = new OsLinkOpener(log.Add, _ => throw new System.ComponentModel.Win32Exception("no opener"));
        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(log);
    }

    [Fact]
    public void Mail_link_escapes_spaces_as_percent_20_never_plus()
    {
        var link = MailLink.Build("support@example.com", "Ferrowind - v1.2.0 Lenovo ThinkPad", "Dear Developer,\r\n");
        Assert.Equal("mailto:support@example.com?subject=Ferrowind%20-%20v1.2.0%20Lenovo%20ThinkPad&body=Dear%20Developer%2C%0D%0A", link);
        // Mail programs show a plus as a plus, so a space has to become %20 and a real plus %2B.
        Assert.Equal("a%2Bb%20c%26d%3De", MailLink.Escape("a+b c&d=e"));
        Assert.True(LinkPolicy.IsAllowed(link, out _));
    }
}
