using System;
using System.Collections.Generic;
using System.Globalization;
using Blamzo.Engine;
using Tindermoss.Tools;

namespace Blamzo.Game.Tests.ui.translations;

/// <summary>Small translation tables and a device language for the length of a test.</summary>
internal static class TranslationFixture
{
    /// <summary>A table in <paramref name="langs"/> whose texts are the language's name, a slash and the entry's name ("French/hello").</summary>
    public static TranslationAsset Table(SystemLanguage[] langs, params (string Category, string[] Entries)[] categories)
    {
        var table = DataAsset.CreateInstance<TranslationAsset>();
        table.langs = new List<SystemLanguage>(langs);
        foreach ((string name, string[] entries) in categories)
        {
            var c = new TranslationCategory { name = name };
            foreach (string e in entries)
            {
                var texts = new string[langs.Length];
                for (int i = 0; i < langs.Length; i++)
                {
                    texts[i] = langs[i] + "/" + e;
                }

                c.entries.Add(new TranslationEntry { name = e, texts = texts });
            }

            table.categories.Add(c);
        }

        return table;
    }

    /// <summary>English and French, with one category "Menu" of "play" and "photos".</summary>
    public static TranslationAsset EnglishFrench() =>
        Table(new[] { SystemLanguage.English, SystemLanguage.French }, ("Menu", new[] { "play", "photos" }));

    /// <summary>Sets the thread's interface culture (what the desktop language reads) until disposed.</summary>
    public static IDisposable Device(string cultureName) => new CultureScope(cultureName);

    private sealed class CultureScope : IDisposable
    {
        private readonly CultureInfo previous = CultureInfo.CurrentUICulture;

        public CultureScope(string name)
        {
            CultureInfo.CurrentUICulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
        }

        public void Dispose() => CultureInfo.CurrentUICulture = previous;
    }
}
