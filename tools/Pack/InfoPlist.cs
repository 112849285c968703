/*
 * Writes the app bundle's property list as XML text and parses such a list back. Write lays out
 * one flat dict of alternating key and value elements; Read accepts that shape with string and
 * boolean values and returns them by key. MacBundle uses both: Make stores what Write returns, and
 * Check compares what Read finds with the constants declared here.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace StackSlicer.Pack;

/// <summary>The Info.plist of the macOS app bundle: written from the build's version, and read back as a flat dictionary.</summary>
internal static class InfoPlist
{
    public const string BundleIdentifier = "net.stackslicer.StackSlicer";
    public const string Name = "StackSlicer";

    /// <summary>The oldest macOS the .NET 10 runtime supports.</summary>
    public const string MinimumSystemVersion = "14.0";

    public static string Write(string version, string executable, string iconFile)
    {
        var dict = new XElement("dict");
        // Appends a key and its value as neighbours, since a plist dict pairs them by position
        // alone. A bool becomes an empty true or false element; anything else becomes a string,
        // formatted the same under every system locale.
        void Add(string key, object value)
        {
            dict.Add(new XElement("key", key));
            dict.Add(value is bool b ? new XElement(b ? "true" : "false") : new XElement("string", Convert.ToString(value, CultureInfo.InvariantCulture)));
        }

        Add("CFBundleDevelopmentRegion", "en");
        Add("CFBundleExecutable", executable);
        Add("CFBundleIconFile", iconFile);
        Add("CFBundleIdentifier", BundleIdentifier);
        Add("CFBundleInfoDictionaryVersion", "6.0");
        Add("CFBundleName", Name);
        Add("CFBundleDisplayName", Name);
        Add("CFBundlePackageType", "APPL");
        // Both version keys carry the same text, and MacBundle.Check expects each of them to equal
        // the version it is given.
        Add("CFBundleShortVersionString", version);
        Add("CFBundleVersion", version);
        Add("LSMinimumSystemVersion", MinimumSystemVersion);
        Add("LSApplicationCategoryType", "public.app-category.casual-games");
        Add("NSHighResolutionCapable", true);
        var document = new XDocument(
            new XDocumentType("plist", "-//Apple//DTD PLIST 1.0//EN", "http://www.apple.com/DTDs/PropertyList-1.0.dtd", null),
            new XElement("plist", new XAttribute("version", "1.0"), dict));
        // XDocument.ToString leaves out the XML declaration, so it is put in front by hand. Its
        // UTF-8 matches what File.WriteAllText uses by default when MacBundle.Make saves the text.
        return "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" + document.ToString() + "\n";
    }

    /// <summary>The top dictionary's string and boolean values; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static Dictionary<string, object> Read(string text)
    {
        XDocument document;
        // A reader with default settings would throw on the DOCTYPE that Write puts in. Malformed
        // XML is rethrown as InvalidDataException, the type MacBundle.Check catches.
        try
        {
            // The DTD is named, not fetched.
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            document = XDocument.Load(reader);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"not XML: {e.Message}", e);
        }

        if (document.Root is not { Name.LocalName: "plist" } root || root.Elements().SingleOrDefault() is not { Name.LocalName: "dict" } dict)
        {
            throw new InvalidDataException("not a property list holding one dictionary");
        }

        var values = new Dictionary<string, object>();
        var items = dict.Elements().ToList();
        // The loop below steps by two and reads items[i + 1], so an odd count would run past the
        // end. The 13 entries of Write come back as 26 elements.
        if (items.Count % 2 != 0)
        {
            throw new InvalidDataException("a key without a value");
        }

        for (int i = 0; i < items.Count; i += 2)
        {
            if (items[i].Name.LocalName != "key")
            {
                throw new InvalidDataException($"<{items[i].Name.LocalName}> where a <key> belongs");
            }

            var value = items[i + 1];
            // Booleans stay bool, not text, so a caller can tell a true element from the string
            // "true". A repeated key keeps its last value.
            values[items[i].Value] = value.Name.LocalName switch
            {
                "string" => value.Value,
                "true" => true,
                "false" => false,
                _ => throw new InvalidDataException($"{items[i].Value} holds a <{value.Name.LocalName}>"),
            };
        }

        return values;
    }
}
