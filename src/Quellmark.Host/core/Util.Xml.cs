using System.Xml.Linq;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>The document parsed from a string (a text resource's text included: resources load as strings).</summary>
    public static XDocument GetXDocument(string str) => XDocument.Parse(str);

    /// <summary>The first child element of <paramref name="node"/> with that name, or none.</summary>
    public static XElement? GetXElement(XContainer node, string node_name) => node.Element(node_name);

    /// <summary>A new list of the child elements of <paramref name="node"/>, in document order.</summary>
    public static List<XElement> GetXElementList(XContainer node) => node.Elements().ToList();

    public static List<XElement> GetXElementList(XContainer node, string node_name) => node.Elements(node_name).ToList();

    public static XAttribute? GetXAttribute(XElement x, string attr_name) => x.Attribute(attr_name);

    /// <summary>A new list of the attributes of <paramref name="x"/>, in document order.</summary>
    public static List<XAttribute> GetXAttributeList(XElement x) => x.Attributes().ToList();

    public static List<XAttribute> GetXAttributeList(XElement x, string attr_name) => x.Attributes(attr_name).ToList();
}
