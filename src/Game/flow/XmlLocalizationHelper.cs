/*
 * Loads the strings of one language from an XML dictionary text into a LocalizationManager.
 * ParseDictionary walks the root's children, picks the elements whose Language matches the
 * manager's current one, and hands each key and value to TryAdd. Malformed XML, a missing root and
 * a missing attribute surface as exceptions that it turns into a logged error and a false result.
 * Strings added before such a failure stay in the manager.
 */
using System.Xml;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Parser of the XML dictionaries: only the "Dictionary" of the current language is read.</summary>
public static class XmlLocalizationHelper
{
    /// <summary>
    /// Adds the strings of the current language. A key refused by the dictionary fails the parse, unless the
    /// built-in dictionary added it: then it is skipped, so the two dictionaries can never stop the preload.
    /// </summary>
    public static bool ParseDictionary(LocalizationManager localization, string text, ISet<string>? addedKeys = null)
    {
        try
        {
            string currentLanguage = localization.Language.ToString();
            var doc = new XmlDocument { XmlResolver = null };
            // A document with a DOCTYPE throws XmlException here, so it ends as a failed parse.
            using (var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
            {
                doc.Load(reader);
            }

            XmlNode root = doc.SelectSingleNode("Dictionaries") ?? throw new XmlException("No 'Dictionaries' element.");
            // A caller that collects keys gets no built-in exemption: with addedKeys given, this
            // is null and a refused key fails the parse.
            IReadOnlySet<string>? builtin = addedKeys == null ? GameEntry.BuiltinData?.BuiltinKeys : null;
            foreach (XmlNode dictionary in root.ChildNodes)
            {
                // Child nodes include XML comments, whose name is "#comment", so they are skipped
                // here before their attributes are asked for.
                if (dictionary.Name != "Dictionary")
                {
                    continue;
                }

                string language = Attribute(dictionary, "Language");
                // The match is exact, including case. Several matching dictionaries are all read,
                // and a text with none still returns true.
                if (language != currentLanguage)
                {
                    continue;
                }

                foreach (XmlNode item in dictionary.ChildNodes)
                {
                    if (item.Name != "String")
                    {
                        continue;
                    }

                    string key = Attribute(item, "Key");
                    string value = Attribute(item, "Value");
                    if (localization.TryAdd(key, value))
                    {
                        addedKeys?.Add(key);
                        continue;
                    }

                    if (builtin != null && builtin.Contains(key))
                    {
                        continue;
                    }

                    Log.Error("Can not add raw string with key '{0}' which may be invalid or duplicate.", key);
                    return false;
                }
            }

            return true;
        }
        catch (Exception e) when (e is XmlException or System.Xml.XPath.XPathException or InvalidOperationException)
        {
            Log.Error("Can not parse dictionary '{0}' with exception '{1}'.", text, e.Message);
            return false;
        }
    }

    /// <summary>
    /// An empty attribute value passes through; only an absent attribute throws, which
    /// ParseDictionary catches.
    /// </summary>
    private static string Attribute(XmlNode node, string name) =>
        node.Attributes?[name]?.Value ?? throw new XmlException($"'{node.Name}' has no '{name}' attribute.");
}
