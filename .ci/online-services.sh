# Sourced by .ci/run: the servers the online-services tests talk to, on 127.0.0.1 only.
# - a private PostgreSQL cluster for the game server's PostgreSQL store (PELLMORA_TEST_POSTGRES);
# - vsftpd with explicit FTPS, a certificate made here and a test account for the save upload
#   (PELLMORA_TEST_FTPS_URL, _USER, _PASSWORD, _CERT, _ROOT).
# Whatever cannot be installed or started leaves its variables unset, and those tests skip with a reason.

online_dir=""
online_pg_data=""
online_pg_bin=""
online_ftp_pid=""
online_ftp_user="pellmoraftp"

# A port on 127.0.0.1 that nothing answers on, from a range that moves with the process id.
online_free_port() {
    local base=$1 span=$2 p i
    for i in $(seq 0 $((span - 1))); do
        p=$((base + ($$ + i * 7) % span))
        if ! (exec 3<>"/dev/tcp/127.0.0.1/${p}") 2>/dev/null; then
            echo "$p"
            return 0
        fi
    done
    return 1
}

online_wait_port() {
    local port=$1 _
    for _ in $(seq 1 100); do
        (exec 3<>"/dev/tcp/127.0.0.1/${port}") 2>/dev/null && return 0
        sleep 0.1
    done
    return 1
}

online_install() {
    local need=()
    compgen -G "/usr/lib/postgresql/*/bin/initdb" >/dev/null || need+=(postgresql)
    command -v vsftpd >/dev/null 2>&1 || [[ -x /usr/sbin/vsftpd ]] || need+=(vsftpd)
    command -v openssl >/dev/null 2>&1 || need+=(openssl)
    if (( ${#need[@]} > 0 )) && command -v apt-get >/dev/null 2>&1; then
        echo "ci: installing ${need[*]}"
        { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}"; } >/dev/null 2>&1 \
            || echo "ci: could not install ${need[*]}; their tests will skip"
    fi
}

online_start_postgres() {
    online_pg_bin="$(compgen -G "/usr/lib/postgresql/*/bin" | sort -V | tail -n 1)"
    if [[ -z "$online_pg_bin" ]] || ! id postgres >/dev/null 2>&1; then
        echo "ci: no PostgreSQL; its tests will skip"
        return 0
    fi
    local port pw
    port="$(online_free_port 55400 200)" || { echo "ci: no free port for PostgreSQL"; return 0; }
    pw="$(openssl rand -hex 16)"
    mkdir -p "$online_dir/pg"
    printf '%s\n' "$pw" >"$online_dir/pg/pw"
    chown -R postgres "$online_dir/pg"
    online_pg_data="$online_dir/pg/data"
    if runuser -u postgres -- "$online_pg_bin/initdb" -D "$online_pg_data" -U postgres --auth=scram-sha-256 \
            --pwfile="$online_dir/pg/pw" -E UTF8 --locale=C.UTF-8 >"$online_dir/pg/initdb.log" 2>&1 \
        && runuser -u postgres -- "$online_pg_bin/pg_ctl" -D "$online_pg_data" -l "$online_dir/pg/server.log" -w -t 60 \
            -o "-c listen_addresses=127.0.0.1 -p ${port} -k ${online_dir}/pg" start >/dev/null 2>&1; then
        export PELLMORA_TEST_POSTGRES="Host=127.0.0.1;Port=${port};Username=postgres;Password=${pw};Database=postgres"
        echo "ci: PostgreSQL on 127.0.0.1:${port}"
    else
        echo "ci: PostgreSQL did not start; its tests will skip"
        tail -n 5 "$online_dir/pg/initdb.log" "$online_dir/pg/server.log" 2>/dev/null || true
        online_pg_data=""
    fi
}

online_start_ftps() {
    local vsftpd
    vsftpd="$(command -v vsftpd || echo /usr/sbin/vsftpd)"
    if [[ ! -x "$vsftpd" ]] || ! command -v openssl >/dev/null 2>&1; then
        echo "ci: no vsftpd; the upload tests will skip"
        return 0
    fi
    local port pasv pw
    port="$(online_free_port 56000 200)" || return 0
    pasv="$(online_free_port 56300 150)" || return 0
    pw="$(openssl rand -hex 16)"

    openssl req -x509 -newkey rsa:2048 -nodes -days 2 -subj "/CN=127.0.0.1" \
        -addext "subjectAltName=IP:127.0.0.1,DNS:localhost" \
        -keyout "$online_dir/ftps.key" -out "$online_dir/ftps.crt" >/dev/null 2>&1 || { echo "ci: no test certificate"; return 0; }
    chmod 600 "$online_dir/ftps.key"

    # The test account: a local user without a home of its own, locked into the upload root.
    mkdir -p "$online_dir/ftp/uploads"
    if ! id "$online_ftp_user" >/dev/null 2>&1; then
        useradd --no-create-home --home-dir "$online_dir/ftp" --shell /bin/bash "$online_ftp_user" >/dev/null 2>&1 || true
    else
        usermod --home "$online_dir/ftp" "$online_ftp_user" >/dev/null 2>&1 || true
    fi
    echo "${online_ftp_user}:${pw}" | chpasswd >/dev/null 2>&1 || { echo "ci: no FTP test account"; return 0; }
    chown "$online_ftp_user" "$online_dir/ftp/uploads"
    mkdir -p /var/run/vsftpd/empty

    cat >"$online_dir/vsftpd.conf" <<CONF
listen=YES
listen_ipv6=NO
listen_address=127.0.0.1
listen_port=${port}
background=NO
anonymous_enable=NO
local_enable=YES
write_enable=YES
local_umask=022
chroot_local_user=YES
allow_writeable_chroot=YES
local_root=${online_dir}/ftp
pasv_enable=YES
pasv_address=127.0.0.1
pasv_min_port=${pasv}
pasv_max_port=$((pasv + 20))
port_enable=NO
ssl_enable=YES
allow_anon_ssl=NO
force_local_logins_ssl=YES
force_local_data_ssl=YES
ssl_tlsv1=YES
ssl_sslv2=NO
ssl_sslv3=NO
require_ssl_reuse=NO
ssl_ciphers=HIGH
rsa_cert_file=${online_dir}/ftps.crt
rsa_private_key_file=${online_dir}/ftps.key
pam_service_name=vsftpd
seccomp_sandbox=NO
secure_chroot_dir=/var/run/vsftpd/empty
xferlog_enable=YES
vsftpd_log_file=${online_dir}/vsftpd.log
CONF
    "$vsftpd" "$online_dir/vsftpd.conf" >"$online_dir/vsftpd.out" 2>&1 &
    online_ftp_pid=$!
    if online_wait_port "$port"; then
        export PELLMORA_TEST_FTPS_URL="ftps://127.0.0.1:${port}/uploads/"
        export PELLMORA_TEST_FTPS_USER="$online_ftp_user"
        export PELLMORA_TEST_FTPS_PASSWORD="$pw"
        export PELLMORA_TEST_FTPS_CERT="$online_dir/ftps.crt"
        export PELLMORA_TEST_FTPS_ROOT="$online_dir/ftp/uploads"
        echo "ci: vsftpd (explicit FTPS) on 127.0.0.1:${port}"
    else
        echo "ci: vsftpd did not start; the upload tests will skip"
        cat "$online_dir/vsftpd.out" 2>/dev/null || true
    fi
}

online_services_start() {
    online_install
    online_dir="$(mktemp -d /tmp/pellmora-ci-online.XXXXXX)"
    chmod 755 "$online_dir"
    online_start_postgres
    online_start_ftps
}

online_services_stop() {
    if [[ -n "$online_ftp_pid" ]]; then
        kill "$online_ftp_pid" 2>/dev/null || true
        wait "$online_ftp_pid" 2>/dev/null || true
    fi
    if [[ -n "$online_pg_data" ]]; then
        runuser -u postgres -- "$online_pg_bin/pg_ctl" -D "$online_pg_data" -m fast -w stop >/dev/null 2>&1 || true
    fi
    if [[ -n "$online_dir" ]]; then
        rm -rf "$online_dir"
    fi
}
