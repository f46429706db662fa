#!/usr/bin/env bash
# Builds the release of the game into out/packages/ (or --out DIR), one self-contained build per platform:
#   deb  floatmend_VERSION_amd64.deb: the game under /usr/lib/floatmend, the floatmend command, desktop entry,
#        icons, AppStream metadata, licence and third-party notices; checked with lintian, desktop-file-validate
#        and appstreamcli
#   tar  floatmend-VERSION-linux-x64.tar.gz: the same tree for other distributions (bin/, lib/, share/)
#   win  Floatmend-VERSION-win-x64.zip: the windowed Windows program with its icon; checked with wrestool
#   mac  Floatmend-VERSION-osx-arm64.zip: the application bundle Floatmend.app; its Info.plist checked
# Name the targets to build only those (default: all four). --fast builds without precompiling and compresses
# little, and skips the long checks: for tests that need a package, never for a release.
# The version is the repository's VERSION file. Missing Debian tools are installed when we are root.
set -euo pipefail

repo_root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo_root"

out_dir="$repo_root/out/packages"
fast=false
targets=()
while (($# > 0)); do
    case "$1" in
        --out) out_dir="$(mkdir -p "$2" && cd "$2" && pwd)"; shift 2 ;;
        --fast) fast=true; shift ;;
        deb | tar | win | mac) targets+=("$1"); shift ;;
        *) echo "package.sh: unknown argument '$1' (targets: deb tar win mac; options: --out DIR, --fast)" >&2; exit 64 ;;
    esac
done
((${#targets[@]} > 0)) || targets=(deb tar win mac)
wants() { [[ " ${targets[*]} " == *" $1 "* ]]; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version="$(tr -d '[:space:]' < VERSION)"
[[ "$version" =~ ^[0-9]+(\.[0-9]+)*$ ]] || { echo "package.sh: VERSION holds '$version', not a version number" >&2; exit 1; }
# Dates in the packages are the last commit's, so the same commit gives the same files.
if commit_epoch="$(git log -1 --format=%ct 2>/dev/null)"; then
    export SOURCE_DATE_EPOCH="$commit_epoch"
else
    export SOURCE_DATE_EPOCH="$(date +%s)"
fi
release_date="$(date -u -d "@$SOURCE_DATE_EPOCH" +%Y-%m-%d)"

# --- tools --------------------------------------------------------------------------------------------------------
needed=()
(wants deb || wants tar) && needed+=(dpkg-dev:dpkg-shlibdeps binutils:strip desktop-file-utils:desktop-file-validate appstream:appstreamcli)
wants deb && ! $fast && needed+=(lintian:lintian)
wants win && needed+=(zip:zip icoutils:icotool)
wants mac && needed+=(zip:zip icnsutils:png2icns libplist-utils:plistutil)
missing=()
for pair in "${needed[@]}"; do
    command -v "${pair#*:}" >/dev/null 2>&1 || missing+=("${pair%%:*}")
done
if ((${#missing[@]} > 0)); then
    if [[ "$(id -u)" -ne 0 ]] || ! command -v apt-get >/dev/null 2>&1; then
        echo "package.sh: install ${missing[*]} (Debian packages) first." >&2
        exit 1
    fi
    echo "package.sh: installing ${missing[*]}"
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out_dir"
packages_folder="$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')"
precompile=true
$fast && precompile=false

# Every build goes to its own folder under $work, so the developer's own bin/ and obj/ stay as they are.
echo "package.sh: Floatmend $version (targets: ${targets[*]}$($fast && echo ', fast'))"
dotnet build packaging/Floatmend.Packaging -c Release --artifacts-path "$work/build/tool" -nologo -v quiet >/dev/null
packaging_tool() { dotnet "$work/build/tool/bin/Floatmend.Packaging/release/Floatmend.Packaging.dll" "$@"; }

icons="$work/icons"
packaging_tool icons "$icons" 16 22 24 32 48 64 128 256 512 1024 >/dev/null

publish() {
    local rid="$1" folder="$2"
    shift 2
    dotnet publish src/Floatmend.Desktop -c Release -r "$rid" --self-contained --artifacts-path "$work/build/$rid" \
        -o "$folder" -p:DebugType=none -p:PublishReadyToRun="$precompile" "$@" -nologo -v quiet >/dev/null
    # Loaded only to trace the runtime with LTTng, which would make every player install it.
    rm -f "$folder/libcoreclrtraceptprovider.so"
    # Plain files are read, the programs run; the build leaves some libraries marked executable by their owner only.
    find "$folder" -type f -exec chmod 0644 {} +
    local program
    for program in Floatmend.Desktop Floatmend.Server createdump; do
        [[ -e "$folder/$program" ]] && chmod 0755 "$folder/$program"
    done
    return 0
}

# THIRD-PARTY-NOTICES.txt and the Debian copyright file, from the published folder's dependency graph.
notices() {
    local folder="$1" into="$2"
    packaging_tool notices --publish "$folder" --program Floatmend.Desktop --packages "$packages_folder" \
        --assets src/Floatmend.Game/Content --licenses packaging/licenses --game-license packaging/LICENSE.txt \
        --out "$into" --install-folder usr/lib/floatmend --notices-path /usr/share/doc/floatmend/THIRD-PARTY-NOTICES.txt.gz >/dev/null
}

# --- Linux: one tree for the Debian package and the tarball ----------------------------------------------------
if wants deb || wants tar; then
    linux="$work/linux"
    game="$linux/usr/lib/floatmend"
    publish linux-x64 "$game"
    notices "$game" "$work/notices-linux"
    # Two native libraries arrive with their symbol tables; players need none.
    strip --strip-unneeded "$game/libraylib.so" "$game/libe_sqlite3.so"

    # The Debian place for a game's command; desktop sessions and users' shells have /usr/games on their PATH.
    mkdir -p "$linux/usr/games" "$linux/usr/share/applications" "$linux/usr/share/metainfo" "$linux/usr/share/man/man6" \
        "$linux/usr/share/doc/floatmend"
    ln -s ../lib/floatmend/Floatmend.Desktop "$linux/usr/games/floatmend"
    # The pictures' licence is in the notices; the game reads only the pictures.
    rm "$game/flags/LICENSE.txt"
    install -m 0644 packaging/linux/com.floatmend.game.desktop "$linux/usr/share/applications/"
    sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$release_date/" packaging/linux/com.floatmend.game.metainfo.xml \
        > "$linux/usr/share/metainfo/com.floatmend.game.metainfo.xml"
    for size in 16 22 24 32 48 64 128 256 512; do
        install -D -m 0644 "$icons/$size.png" "$linux/usr/share/icons/hicolor/${size}x${size}/apps/com.floatmend.game.png"
    done
    sed -e "s/@VERSION@/$version/" packaging/linux/floatmend.6 | gzip -9n > "$linux/usr/share/man/man6/floatmend.6.gz"
    doc="$linux/usr/share/doc/floatmend"
    install -m 0644 "$work/notices-linux/copyright" "$doc/copyright"
    gzip -9n < "$work/notices-linux/THIRD-PARTY-NOTICES.txt" > "$doc/THIRD-PARTY-NOTICES.txt.gz"
    {
        echo "floatmend ($version) stable; urgency=medium"
        echo
        echo "  * Floatmend $version, built from commit $(git rev-parse --short HEAD 2>/dev/null || echo unknown)."
        echo
        echo " -- Floatmend developers <support@floatmend.example>  $(date -u -R -d "@$SOURCE_DATE_EPOCH")"
    } | gzip -9n > "$doc/changelog.gz"
    find "$linux/usr/share" -type f -exec chmod 0644 {} +
    find "$linux" -type d -exec chmod 0755 {} +
    desktop-file-validate "$linux/usr/share/applications/com.floatmend.game.desktop"
    appstreamcli validate --no-net --explain "$linux/usr/share/metainfo/com.floatmend.game.metainfo.xml" >"$work/appstream.log" 2>&1 \
        || { cat "$work/appstream.log" >&2; exit 1; }
fi

if wants deb; then
    deb_root="$work/deb"
    cp -a "$linux" "$deb_root"
    mkdir -p "$deb_root/DEBIAN" "$deb_root/usr/share/lintian/overrides"
    install -m 0644 packaging/linux/lintian-overrides "$deb_root/usr/share/lintian/overrides/floatmend"
    # The libraries the game's native code links to, as Debian's tools read them from its files; then those it
    # opens while running (the window library's X11 and OpenGL, TLS, the font through fontconfig).
    mkdir -p "$work/shlibs/debian"
    printf 'Source: floatmend\n\nPackage: floatmend\nArchitecture: amd64\n' > "$work/shlibs/debian/control"
    elf_files=()
    while IFS= read -r -d '' file; do
        [[ "$(head -c 4 "$file" | od -An -tx1 | tr -d ' ')" == 7f454c46 ]] && elf_files+=("$file")
    done < <(find "$deb_root/usr/lib/floatmend" -type f -print0)
    linked="$(cd "$work/shlibs" && dpkg-shlibdeps -O --ignore-missing-info "${elf_files[@]}" 2>/dev/null | sed 's/^shlibs:Depends=//')"
    opened="libgl1, libx11-6, libx11-xcb1, libxext6, libxrender1, libxrandr2, libxi6, libxcursor1, libxinerama1, libssl3, fontconfig, fonts-dejavu-core"
    cat > "$deb_root/DEBIAN/control" <<CONTROL
Package: floatmend
Version: $version
Architecture: amd64
Maintainer: Floatmend developers <support@floatmend.example>
Installed-Size: $(du -sk --exclude=DEBIAN "$deb_root" | cut -f1)
Depends: $linked, $opened
Recommends: libasound2, ca-certificates
Section: games
Priority: optional
Description: casual game: throw a ball up through a tower of turning rings
 A ball sits on a bendable stick at the foot of a tower of a hundred slowly
 turning rings. Bend the stick and let go to throw the ball straight up; stop
 it in flight to aim the next throw from there. Coloured parts of a ring break
 and score, the dark ones end the attempt.
 .
 Levels, skins, leaderboards and teams come with a companion server that runs
 inside the game.
CONTROL
    (cd "$deb_root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$deb_root/DEBIAN/md5sums"
    chmod 0644 "$deb_root/DEBIAN/md5sums"
    deb="$out_dir/floatmend_${version}_amd64.deb"
    if $fast; then
        dpkg-deb --root-owner-group -Zgzip -z1 --build "$deb_root" "$deb" >/dev/null
    else
        dpkg-deb --root-owner-group --build "$deb_root" "$deb" >/dev/null
        # Errors fail the build; what a self-contained .NET tree cannot mend is overridden in the package, with a
        # reason each (packaging/linux/lintian-overrides).
        lintian --fail-on error,warning --tag-display-limit 0 "$deb" 2> >(grep -v 'running with root privileges' >&2)
    fi
    echo "$deb"
fi

if wants tar; then
    tar_name="floatmend-$version-linux-x64"
    # A prefix of its own: unpacked into ~/.local (or /usr/local) with --strip-components=1, it puts the command
    # in bin/ and the desktop entry and icons where the desktop looks.
    mkdir -p "$work/tar/$tar_name/bin"
    cp -a "$linux/usr/lib" "$linux/usr/share" "$work/tar/$tar_name/"
    ln -s ../lib/floatmend/Floatmend.Desktop "$work/tar/$tar_name/bin/floatmend"
    install -m 0644 packaging/LICENSE.txt "$work/tar/$tar_name/LICENSE.txt"
    install -m 0644 "$work/notices-linux/THIRD-PARTY-NOTICES.txt" "$work/tar/$tar_name/THIRD-PARTY-NOTICES.txt"
    tarball="$out_dir/$tar_name.tar.gz"
    tar --sort=name --mtime="@$SOURCE_DATE_EPOCH" --owner=0 --group=0 --numeric-owner -C "$work/tar" -cf - "$tar_name" \
        | gzip -n "$($fast && echo -1 || echo -9)" > "$tarball"
    echo "$tarball"
fi

# --- Windows: a windowed program with the icon -----------------------------------------------------------------
if wants win; then
    icotool -c -o "$work/floatmend.ico" "$icons"/{16,24,32,48,64,128}.png -r "$icons/256.png"
    win="$work/win/Floatmend"
    publish win-x64 "$win" -p:FloatmendWindowsIcon="$work/floatmend.ico"
    notices "$win" "$work/notices-win"
    install -m 0644 packaging/LICENSE.txt "$win/LICENSE.txt"
    install -m 0644 "$work/notices-win/THIRD-PARTY-NOTICES.txt" "$win/THIRD-PARTY-NOTICES.txt"
    # The program must be a windowed one (subsystem 2) and carry its icon group.
    exe="$win/Floatmend.Desktop.exe"
    pe_offset=$(od -An -tu4 -j 60 -N 4 "$exe" | tr -d ' ')
    subsystem=$(od -An -tu2 -j $((pe_offset + 92)) -N 2 "$exe" | tr -d ' ')
    [[ "$subsystem" == 2 ]] || { echo "package.sh: $exe has subsystem $subsystem, not a windowed program (2)" >&2; exit 1; }
    wrestool --list --type=14 "$exe" | grep -q . || { echo "package.sh: $exe carries no icon" >&2; exit 1; }
    win_zip="$out_dir/Floatmend-$version-win-x64.zip"
    rm -f "$win_zip"
    (cd "$work/win" && find Floatmend -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + && zip -q -X -r "$win_zip" Floatmend)
    echo "$win_zip"
fi

# --- macOS: an application bundle ------------------------------------------------------------------------------
u32() { od -An -tu4 -j "$2" -N 4 "$1" | tr -d ' '; }
# Whether a 64-bit Mach-O program has a code signature among its load commands (LC_CODE_SIGNATURE, 0x1d).
has_code_signature() {
    local file="$1" count offset command size i
    [[ "$(u32 "$file" 0)" == 4277009103 ]] || return 1
    count="$(u32 "$file" 16)"
    offset=32
    for ((i = 0; i < count; i++)); do
        command="$(u32 "$file" "$offset")"
        size="$(u32 "$file" $((offset + 4)))"
        [[ "$command" == 29 ]] && return 0
        offset=$((offset + size))
    done
    return 1
}

if wants mac; then
    app="$work/mac/Floatmend.app"
    publish osx-arm64 "$app/Contents/MacOS"
    notices "$app/Contents/MacOS" "$work/notices-mac"
    mkdir -p "$app/Contents/Resources"
    sed -e "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$app/Contents/Info.plist"
    png2icns "$app/Contents/Resources/Floatmend.icns" "$icons"/{16,32,48,128,256,512,1024}.png >/dev/null
    install -m 0644 packaging/LICENSE.txt "$app/Contents/Resources/LICENSE.txt"
    install -m 0644 "$work/notices-mac/THIRD-PARTY-NOTICES.txt" "$app/Contents/Resources/THIRD-PARTY-NOTICES.txt"
    plistutil -i "$app/Contents/Info.plist" -o "$work/Info.bin" -f bin >/dev/null \
        || { echo "package.sh: Info.plist does not read as a property list" >&2; exit 1; }
    for file in MacOS/Floatmend.Desktop MacOS/libraylib.dylib Resources/Floatmend.icns; do
        [[ -s "$app/Contents/$file" ]] || { echo "package.sh: the bundle lacks Contents/$file" >&2; exit 1; }
    done
    # The build signs the program ad hoc (a Mac on Apple silicon runs no unsigned code); the signature must be there.
    has_code_signature "$app/Contents/MacOS/Floatmend.Desktop" \
        || { echo "package.sh: Floatmend.Desktop carries no code signature" >&2; exit 1; }
    mac_zip="$out_dir/Floatmend-$version-osx-arm64.zip"
    rm -f "$mac_zip"
    # zip keeps the executable bits and links; Finder's unpacking honours them.
    (cd "$work/mac" && find Floatmend.app -exec touch -h -d "@$SOURCE_DATE_EPOCH" {} + && zip -q -X -y -r "$mac_zip" Floatmend.app)
    echo "$mac_zip"
fi
