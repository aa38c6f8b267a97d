/*
 * Uses reflection to keep the Salvo.Platform.Core namespace from naming its sibling namespaces.
 * One test walks the Core types, gathers the types each one names through Used and BodyTypes, and
 * fails with the list of those that IsOtherRoom flags. The other runs the same gathering over the
 * nested Planted type, so a scan that found nothing could not pass unnoticed.
 */
using System.Reflection;
using Salvo.Platform.Core;
using Salvo.Platform.Runtime;
using Xunit;

namespace Salvo.Platform.Tests.Core;

/// <summary>
/// Core holds the plain types every room builds on and names no other room of the platform; the
/// engine that makes the subsystems lives above them, in Runtime.
/// </summary>
public sealed class CoreDependsOnNothingTests
{
    /// <summary>
    /// DeclaredOnly leaves inherited members out; the base type itself is yielded separately by
    /// Used.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    [Fact]
    public void No_core_type_names_another_platform_room()
    {
        Assembly platform = typeof(Color).Assembly;
        var offences = new List<string>();
        foreach (Type type in platform.GetTypes().Where(t => t.Namespace == "Salvo.Platform.Core"))
        {
            foreach (Type used in Used(type))
            {
                if (IsOtherRoom(used)) offences.Add($"{type.Name}: {used.FullName}");
            }
        }

        Assert.Empty(offences.Distinct());
    }

    [Fact]
    public void The_check_sees_a_planted_reference()
    {
        Type[] used = Used(typeof(Planted)).ToArray();

        Assert.Contains(typeof(Salvo.Platform.Runtime.Engine), used);
        Assert.Contains(typeof(Salvo.Platform.Timing.GameTime), used);
    }

    private static bool IsOtherRoom(Type type)
    {
        // The arguments are checked first because the generic type hides them: a List<Engine> has
        // the namespace System.Collections.Generic, yet it names Runtime.
        if (type.IsGenericType && type.GetGenericArguments().Any(IsOtherRoom)) return true;
        if (type.HasElementType) return IsOtherRoom(type.GetElementType()!);
        // A type with no namespace gives false, and the trailing dot in the prefix limits the
        // match to namespaces below Salvo.Platform.
        return type.Namespace is { } ns && ns.StartsWith("Salvo.Platform.", StringComparison.Ordinal) && ns != "Salvo.Platform.Core";
    }

    /// <summary>The types a type's base, interfaces, fields, signatures and method locals name.</summary>
    private static IEnumerable<Type> Used(Type type)
    {
        if (type.BaseType is { } baseType) yield return baseType;
        foreach (Type face in type.GetInterfaces()) yield return face;
        foreach (MemberInfo member in type.GetMembers(Declared))
        {
            switch (member)
            {
                case FieldInfo field:
                    yield return field.FieldType;
                    break;
                case PropertyInfo property:
                    yield return property.PropertyType;
                    break;
                case MethodBase method:
                    foreach (ParameterInfo parameter in method.GetParameters()) yield return parameter.ParameterType;
                    if (method is MethodInfo m) yield return m.ReturnType;
                    foreach (Type t in BodyTypes(method)) yield return t;
                    break;
            }
        }
    }

    private static IEnumerable<Type> BodyTypes(MethodBase method)
    {
        // The body is fetched before any yield, because C# does not allow yield return inside a
        // try block that has a catch.
        MethodBody? body;
        try
        {
            body = method.GetMethodBody();
        }
        catch (InvalidOperationException)
        {
            yield break;
        }

        // Methods without IL, such as abstract ones, have a null body and so no locals.
        if (body is null) yield break;
        foreach (LocalVariableInfo local in body.LocalVariables) yield return local.LocalType;
    }

    private sealed class Planted
    {
        public static int Frames(Salvo.Platform.Runtime.Engine engine) => engine.Time.frameCount;

        /// <summary>
        /// GameTime appears in no signature of Planted, so only the scan of locals can find it;
        /// Engine is found through the parameter of Frames.
        /// </summary>
        public static int Fixed()
        {
            var time = new Salvo.Platform.Timing.GameTime();
            return time.frameCount;
        }
    }
}
