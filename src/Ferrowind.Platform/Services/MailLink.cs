using System.Net;

namespace Ferrowind.Platform.Services;

/// <summary>Builds mailto links whose subject and body survive every mail client.</summary>
public static class MailLink
{
    /// <summary>"mailto:" + address + "?subject=" + escaped subject + "&amp;body=" + escaped body.</summary>
    public static string Build(string address, string subject, string body) =>
        "mailto:" + address + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    /// <summary>
    /// URL escaping with every "+" turned into "%20": form escaping writes spaces as "+", which
    /// mail clients show literally. A "+" typed in the text is already "%2B" by then.
    /// </summary>
    public static string Escape(string text) => WebUtility.UrlEncode(text ?? string.Empty).Replace("+", "%20");
}
