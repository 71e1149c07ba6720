using System.Linq.Expressions;
using platform;

namespace support;

/// <summary>
/// Sets and reads the content fields of objects built in code, as a content file would: only
/// fields of the content contract (public, or marked serialized), by their content names.
/// </summary>
public static class Fields
{
    public static void Set(object target, string field, object? value) => Find(target, field).SetValue(target, value);

    public static T Get<T>(object target, string field) => (T)Find(target, field).GetValue(target)!;

    /// <summary>Sets a field and hands the target back, for building in one expression.</summary>
    public static T With<T>(this T target, string field, object? value) where T : class
    {
        Set(target, field, value);
        return target;
    }

    /// <summary>
    /// Sets the content field behind a read-only property, named as the game names them: the
    /// property's name with a leading underscore (<c>gameManager</c> shows <c>_gameManager</c>).
    /// A renamed property stops the build instead of a test at run time.
    /// </summary>
    public static void Set<T, TValue>(T target, Expression<Func<T, TValue>> property, TValue value) where T : class =>
        Set(target, "_" + PropertyName(property), value);

    private static string PropertyName(LambdaExpression property)
    {
        var body = property.Body is UnaryExpression { NodeType: ExpressionType.Convert } convert ? convert.Operand : property.Body;
        return body is MemberExpression { Member: System.Reflection.PropertyInfo p } ? p.Name
            : throw new ArgumentException($"{property} does not name a property");
    }

    private static System.Reflection.FieldInfo Find(object target, string field) =>
        FieldContract.Find(target.GetType(), field)
        ?? throw new ArgumentException($"{target.GetType().Name} has no content field {field}");
}
