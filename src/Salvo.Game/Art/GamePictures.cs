using System.Reflection;
using Salvo.Platform.Rendering;

namespace Salvo.Game.Art;

/// <summary>
/// Every picture the game's art tables hold: the read-only static sprite fields (and arrays or
/// lists of sprites) of its classes, each name once. A backend rasterises them ahead of need, off
/// the game thread, so the frame a screen first shows one does not draw it pixel by pixel.
/// </summary>
public static class GamePictures
{
    /// <summary>Reads the tables; their static constructors run on the calling thread.</summary>
    public static List<Sprite> All()
    {
        var found = new List<Sprite>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type type in typeof(GamePictures).Assembly.GetTypes())
        {
            // Read-only static fields are tables, never the state of a running game.
            if (type.ContainsGenericParameters) continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly || !HoldsSprites(field.FieldType)) continue;
                switch (field.GetValue(null))
                {
                    case Sprite one:
                        if (names.Add(one.Name)) found.Add(one);
                        break;
                    case IEnumerable<Sprite?> many:
                        foreach (Sprite? each in many)
                        {
                            if (each is not null && names.Add(each.Name)) found.Add(each);
                        }

                        break;
                }
            }
        }

        return found;
    }

    private static bool HoldsSprites(Type type) => type == typeof(Sprite) || typeof(IEnumerable<Sprite?>).IsAssignableFrom(type);
}
