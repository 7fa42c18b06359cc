// Vertex colour × material colour × texture, lit by the sun (dimmed by the baked shadow picture under
// the surface) and the ambient light, then fogged.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _ShadowMapGlobal;
uniform float _ShadowMapSizeGlobal;

out vec4 finalColor;

void main()
{
    vec4 albedo = fragColor * colDiffuse * texture(texture0, fragTexCoord);

    // The picture covers the terrain, centred on the origin, turned by 180 degrees like the ground's pictures.
    float shadow = 1.0;
    if (_ShadowMapSizeGlobal > 0.0)
    {
        shadow = texture(_ShadowMapGlobal, vec2(0.5) - fragPosition.xz / _ShadowMapSizeGlobal).r;
    }

    vec3 color = SunLit(albedo.rgb, normalize(fragNormal), shadow);
    finalColor = vec4(Fogged(color, fragPosition), albedo.a);
}
